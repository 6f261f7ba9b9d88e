/*
 * Feeds damaged, oversized and non-regular files to SaveSystem and Preferences and checks that
 * they refuse them without throwing. The two mutation tests share one loop: ResetFile clears the
 * path and its ".corrupt" copy, Mutate damages a valid original, and the result is read, written
 * back and read again. The two theories instead put one fixed bad content or file kind in place,
 * using MakeHostile for kinds that plain text cannot express. Save files go through the log of the
 * shared GameWorld, which must be cleared between reads, while the preferences tests make a Log of
 * their own for each case.
 */
using System.Text;
using Brewport.Engine.Logging;
using Brewport.Engine.Storage;
using Brewport.Game.Levels;
using Brewport.Game.Persistence;
using Brewport.Game.Resources;
using Xunit.Abstractions;

namespace Brewport.Game.Tests.Persistence;

/// <summary>
/// Thousands of seeded mutations of a real save file and of a preferences file, read as a start
/// would read them and then written back: nothing may escape the readers, every file refused is
/// named in an error line and kept as ".corrupt", and what is written back reads cleanly.
/// </summary>
public sealed class HostileFileFuzzTests(ITestOutputHelper output) : IDisposable
{
    private const int Mutations = 3000;
    private const string SaveName = "Fuzz.data";

    /// <summary>
    /// Raw JSON fragments that ReplaceNumber splices in unquoted. Some overflow an int, a long or a
    /// float, NaN is not JSON at all, and others are valid JSON of the wrong type. Only "3" carries
    /// quotation marks, so it is the one that needs escaping inside nested record text.
    /// </summary>
    private static readonly string[] OddNumbers =
        ["1e400", "-1e39", "99999999999999999999", "NaN", "-0", "2147483648", "-2147483649", "1.5", "\"3\"", "null", "[]", "{}", "true"];

    private readonly GameWorld _game = new(preferencesOnDisk: false);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Mutated_save_files_never_escape_the_reader_and_each_bad_one_is_named_and_kept()
    {
        var original = WriteOriginalSave();
        // The seed is fixed, so the number in a failure message always means the same bytes. Each
        // mutation draws from this one sequence, so to replay mutation i the earlier ones must be
        // drawn too, and any change to the draws in Mutate shifts all that follow.
        var random = new Random(20261226);
        var escapes = 0;
        var refused = 0;
        for (var i = 0; i < Mutations; i++)
        {
            var bytes = Mutate(original, random);
            // Without this a ".corrupt" file left by an earlier mutation would satisfy the check
            // in ReadAndWriteBack that this one was kept aside.
            ResetFile(SaveName);
            File.WriteAllBytes(_game.PathOf(SaveName), bytes);
            try
            {
                refused += ReadAndWriteBack(i) ? 1 : 0;
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                // Only exceptions from the readers and writers are counted, so the run goes on and
                // lists every escape. A failed assertion is an XunitException, passes the filter
                // and ends the test at once.
                escapes++;
                output.WriteLine($"mutation {i} escaped: {e.GetType().Name}: {e.Message}");
            }
        }

        output.WriteLine($"Save files tried: {Mutations}; refused and kept aside: {refused}; escapes: {escapes}");
        Assert.Equal(0, escapes);
    }

    [Theory]
    [InlineData("symlink out of the folder")]
    [InlineData("dangling symlink")]
    [InlineData("symlink to a device")]
    [InlineData("FIFO")]
    [InlineData("directory")]
    [InlineData("50 MB file")]
    public void A_save_that_is_not_a_small_regular_file_is_refused_unopened_and_moved_aside(string kind)
    {
        var path = _game.PathOf(SaveName);
        // Each kind would hurt a reader that simply opened it: opening a FIFO waits for a writer,
        // /dev/zero has no end, and a link leads outside the data folder.
        MakeHostile(path, kind);

        var save = new SaveSystem(SaveName);
        save.Load();
        var note = new SaveSystemTests.Note { Text = "default" };
        // False means no saved record was found for the key, so note keeps the text "default" that
        // is looked for in the written file below.
        Assert.False(save.RegisterAndLoad("note", note));
        Assert.True(save.Write());

        Assert.Contains($"Can't decode save from {path}.", _game.Messages(LogLevel.Error));
        // KindOf is asked instead of File.Exists because the thing set aside may be a directory,
        // for which File.Exists gives false.
        Assert.NotEqual(FileKind.Missing, DataFiles.KindOf(path + ".corrupt"));
        // A regular file here shows that the write made a new file at the path and did not go
        // through the link or into the FIFO that stood there.
        Assert.Equal(FileKind.Regular, DataFiles.KindOf(path));
        Assert.Contains("default", File.ReadAllText(path));
    }

    [Fact]
    public void Mutated_preferences_never_escape_and_each_bad_one_is_named_kept_and_replaced_by_defaults()
    {
        const string original = "{\"ints\":{\"Music\":1,\"Sound\":0},\"floats\":{\"Volume\":0.75},\"strings\":{\"LastPlayedLevel\":\"AdventureStart\"}}";
        var path = _game.PathOf("preferences.json");
        var random = new Random(1226);
        var escapes = 0;
        var refused = 0;
        for (var i = 0; i < Mutations; i++)
        {
            ResetFile("preferences.json");
            File.WriteAllBytes(path, Mutate(Encoding.UTF8.GetBytes(original), random));
            // A new log for each mutation starts its error count at zero, so any error seen after
            // the constructor belongs to this file.
            var log = new Log();
            var memory = new MemoryLogSink();
            log.AddSink(memory);
            try
            {
                var preferences = new Preferences(path, log);
                if (log.ErrorCount > 0)
                {
                    refused++;
                    Assert.Contains(memory.Messages(LogLevel.Error), m => m.Contains(path, StringComparison.Ordinal));
                    Assert.True(File.Exists(path + ".corrupt"), $"mutation {i}: {memory.Messages(LogLevel.Error).First()}");
                    // The original holds "Music", so its absence shows that a refused file leaves
                    // nothing half read behind.
                    Assert.False(preferences.HasKey("Music"));
                }

                // Whatever was read must write back and read again without a fault.
                preferences.SetInt("Touched", i);
                preferences.Save();
                // The second read reports to the same log, which may already hold the refusal of
                // the first. Comparing counts lets that one stand and catches only a new error.
                var errorsBefore = log.ErrorCount;
                var again = new Preferences(path, log);
                Assert.Equal(i, again.GetInt("Touched"));
                Assert.True(errorsBefore == log.ErrorCount, $"mutation {i}: the written file is unreadable: {memory.Messages(LogLevel.Error).LastOrDefault()}");
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                escapes++;
                output.WriteLine($"mutation {i} escaped: {e.GetType().Name}: {e.Message}");
            }
        }

        output.WriteLine($"Preferences files tried: {Mutations}; refused and kept aside: {refused}; escapes: {escapes}");
        Assert.Equal(0, escapes);
    }

    /// <summary>The cases a player or a broken disk produced that once locked the game out.</summary>
    [Theory]
    [InlineData("{\"floats\":{\"x\":1e400}}")]
    [InlineData("{\"floats\":{\"x\":-1e39}}")]
    [InlineData("{\"ints\":{\"x\":99999999999999999999}}")]
    [InlineData("[]")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"ints\":{\"x\":1,\"x\":2}}")]
    [InlineData("{\"strings\":{\"x\":\"\\ud800\"}}")]
    [InlineData("symlink out of the folder")]
    [InlineData("FIFO")]
    [InlineData("directory")]
    public void Bad_preferences_start_on_defaults_name_the_file_and_keep_it(string content)
    {
        var path = _game.PathOf("preferences.json");
        // The theory mixes file texts with names of file kinds. Text is recognised by its first
        // character, or as empty or "null"; "FIFO" matches none of these and goes to MakeHostile.
        // A new row of text that begins otherwise would end in the ArgumentException there.
        if (content.StartsWith('{') || content.StartsWith('[') || content.Length == 0 || content == "null")
        {
            File.WriteAllText(path, content);
        }
        else
        {
            MakeHostile(path, content);
        }

        var log = new Log();
        var memory = new MemoryLogSink();
        log.AddSink(memory);
        var preferences = new Preferences(path, log);

        var error = Assert.Single(memory.Messages(LogLevel.Error));
        // The start and the end of the message are fixed, while the reason between the brackets
        // varies with the case and is left unchecked.
        Assert.StartsWith($"Preferences file {path} could not be read (", error);
        Assert.EndsWith($"); defaults are used. It is kept aside as {path}.corrupt", error);
        // One case holds "x" twice with valid numbers, so this also shows that no value is taken
        // from a file that is refused.
        Assert.False(preferences.HasKey("x"));
        preferences.SetFloat("x", 1f);
        preferences.Save();
        Assert.Equal(1f, new Preferences(path, log).GetFloat("x"));
        // The read just above used the same log, so a second error here would mean that the file
        // written by Save could not be read.
        Assert.Single(memory.Messages(LogLevel.Error));
    }

    /// <summary>Reads the file as a level start does, writes it back and reads that again; true when it was refused.</summary>
    private bool ReadAndWriteBack(int mutation)
    {
        // The log belongs to the world and outlives the mutation, so errors of the previous one
        // must go before this file is judged.
        _game.Log.Clear();
        var save = new SaveSystem(SaveName);
        save.Load();
        save.RegisterAndLoad("inventory", new Inventory.SaveData());
        save.RegisterAndLoad("levels", new LevelManager.SaveData());
        // The list is taken after both records are registered, so it covers errors from Load and
        // from reading each record. ToList keeps the messages, as the log is cleared again before
        // the count decides the result.
        var errors = _game.Messages(LogLevel.Error).ToList();
        var path = _game.PathOf(SaveName);
        if (errors.Count > 0)
        {
            // One error naming the path is enough; others may speak of something else.
            Assert.True(errors.Any(e => e.Contains(path, StringComparison.Ordinal)), $"mutation {mutation}: no error names the file: {errors[0]}");
            Assert.True(File.Exists(path + ".corrupt"), $"mutation {mutation}: not kept aside: {string.Join(" | ", errors)}");
        }

        Assert.True(save.Write(), $"mutation {mutation}: the write back failed");
        // From here on only the second read is judged, and it must log no error at all, even if
        // the first read refused the file.
        _game.Log.Clear();
        var again = new SaveSystem(SaveName);
        again.Load();
        again.RegisterAndLoad("inventory", new Inventory.SaveData());
        again.RegisterAndLoad("levels", new LevelManager.SaveData());
        Assert.True(!_game.Messages(LogLevel.Error).Any(), $"mutation {mutation}: what was written back is unreadable: {string.Join(" | ", _game.Messages(LogLevel.Error))}");
        return errors.Count > 0;
    }

    /// <summary>
    /// Builds the valid file that the mutations start from. No save exists yet, so RegisterAndLoad
    /// leaves the records with the values set here and Write stores them.
    /// </summary>
    private byte[] WriteOriginalSave()
    {
        var save = new SaveSystem(SaveName);
        save.Load();
        var inventory = new Inventory.SaveData();
        inventory.Storages.Add(new Storage(ResId.Coin, 1234));
        inventory.Storages.Add(new Storage(new ResId("TeaCupFull"), 5, 10));
        var levels = new LevelManager.SaveData();
        levels.LevelStates.Add(new LevelManager.LevelState { Name = "AdventureStart", IsOpen = true });
        // The accent and the quotation marks put escapes into the record text, which is escaped
        // again as a string member of the file, so mutations can hit both levels.
        levels.LevelStates.Add(new LevelManager.LevelState { Name = "Café \"2\"", IsOpen = false });
        save.RegisterAndLoad("inventory", inventory);
        save.RegisterAndLoad("levels", levels);
        Assert.True(save.Write());
        return File.ReadAllBytes(_game.PathOf(SaveName));
    }

    private void ResetFile(string name)
    {
        foreach (var path in new[] { _game.PathOf(name), _game.PathOf(name) + ".corrupt" })
        {
            // Directories and files need different calls, since File.Delete fails on a directory.
            // For a link, File.Delete removes the link and leaves its target alone.
            if (DataFiles.KindOf(path) == FileKind.Directory)
            {
                Directory.Delete(path, recursive: true);
            }
            else if (DataFiles.KindOf(path) != FileKind.Missing)
            {
                File.Delete(path);
            }
        }
    }

    /// <summary>
    /// Puts one kind of unusual entry at path. Nothing may exist there yet, as creating a link or a
    /// FIFO over an existing entry fails.
    /// </summary>
    private static void MakeHostile(string path, string kind)
    {
        switch (kind)
        {
            case "symlink out of the folder":
                File.CreateSymbolicLink(path, "/etc/passwd");
                break;
            case "dangling symlink":
                File.CreateSymbolicLink(path, Path.Combine(Path.GetTempPath(), "brewport-no-such-file-" + Guid.NewGuid()));
                break;
            case "symlink to a device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "FIFO":
                // Makes the FIFO with the mkfifo tool, so the test needs a system that has it. The
                // exit code is checked so that a FIFO that was not made cannot pass as a refused
                // one.
                Assert.Equal(0, System.Diagnostics.Process.Start("mkfifo", path).WaitForExitAndCode());
                break;
            case "directory":
                // The inner folder makes the directory non-empty, so it cannot be cleared away by
                // a plain, non-recursive delete.
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case "50 MB file":
                using (var stream = File.Create(path))
                {
                    // Sets the size to 52,428,800 bytes without writing any content.
                    stream.SetLength(50L * 1024 * 1024);
                }

                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// Applies one to three edits on top of each other and leaves original untouched by working on
    /// a copy. A draw of 8 goes to the default branch, and so does a draw of 0, 3 or 7 whose
    /// condition fails: once an edit has cut the content to nothing, a 0 replaces it whole.
    /// </summary>
    private static byte[] Mutate(byte[] original, Random random)
    {
        var bytes = new List<byte>(original);
        var edits = random.Next(1, 4);
        for (var e = 0; e < edits; e++)
        {
            switch (random.Next(9))
            {
                case 0 when bytes.Count > 0:
                    bytes[random.Next(bytes.Count)] = (byte)random.Next(256);
                    break;
                case 1:
                    // Keeps between none and all of the bytes, so the result may be empty or
                    // unchanged.
                    bytes = bytes.Take(random.Next(bytes.Count + 1)).ToList();
                    break;
                case 2:
                    // Inserts one to three bytes outside ASCII, which can break the UTF-8
                    // encoding.
                    bytes.InsertRange(random.Next(bytes.Count + 1), Enumerable.Range(0, random.Next(1, 4)).Select(_ => (byte)random.Next(0x80, 0x100)));
                    break;
                case 3 when bytes.Count > 1:
                    var start = random.Next(bytes.Count);
                    // Removes one to eight bytes but never runs past the end: with 100 bytes and
                    // start 97, Math.Min gives 3, so one to three go.
                    bytes.RemoveRange(start, random.Next(1, Math.Min(8, bytes.Count - start) + 1));
                    break;
                case 4:
                    ReplaceNumber(bytes, random);
                    break;
                case 5:
                    // The UTF-8 byte order mark, put before whatever is there.
                    bytes.InsertRange(0, new byte[] { 0xEF, 0xBB, 0xBF });
                    break;
                case 6:
                    // Replaces everything with 10 to 1999 nested arrays. The brackets balance, so
                    // the text is well formed and strains only the depth a parser can take.
                    var depth = random.Next(10, 2000);
                    bytes = Encoding.ASCII.GetBytes(new string('[', depth) + new string(']', depth)).ToList();
                    break;
                case 7 when bytes.Count > 2:
                    // A duplicate member: the first one again before the closing brace.
                    var text = Encoding.UTF8.GetString(bytes.ToArray());
                    // In {"a":"1","b":"2"} the match is at 8, text[1..8] is "a":"1", and the
                    // result is {"a":"1","b":"2","a":"1"}. Commas inside the nested record text of
                    // a save are followed by a backslash, so they do not match.
                    var comma = text.IndexOf(",\"", StringComparison.Ordinal);
                    if (comma > 1 && text.EndsWith('}'))
                    {
                        text = text[..^1] + "," + text[1..comma] + "}";
                        bytes = Encoding.UTF8.GetBytes(text).ToList();
                    }

                    break;
                default:
                    bytes = Encoding.UTF8.GetBytes(random.Next(4) switch { 0 => "", 1 => "null", 2 => "[]", _ => "\"text\"" }).ToList();
                    break;
            }
        }

        return bytes.ToArray();
    }

    /// <summary>Puts an odd value where a number or literal stands, inside the nested record text too.</summary>
    private static void ReplaceNumber(List<byte> bytes, Random random)
    {
        // Decoding turns invalid bytes from an earlier edit into replacement characters, so they
        // go back as valid UTF-8 if a spot is replaced.
        var text = Encoding.UTF8.GetString(bytes.ToArray());
        var spots = new List<(int Start, int Length)>();
        for (var i = 0; i < text.Length; i++)
        {
            // A spot is a whole run, so 0.75 is replaced as one value. Digits in names and escapes
            // count too: the 00e9 of an escaped é is a spot, so an odd value may also break an
            // escape.
            if (char.IsAsciiDigit(text[i]) || text[i] == '-')
            {
                var end = i;
                while (end < text.Length && (char.IsAsciiDigit(text[end]) || text[end] is '-' or '.' or 'e'))
                {
                    end++;
                }

                spots.Add((i, end - i));
                i = end;
            }
        }

        foreach (var word in new[] { "true", "false" })
        {
            for (var at = text.IndexOf(word, StringComparison.Ordinal); at >= 0; at = text.IndexOf(word, at + 1, StringComparison.Ordinal))
            {
                spots.Add((at, word.Length));
            }
        }

        // Content such as [] has no number or literal, and the edit then changes nothing.
        if (spots.Count == 0)
        {
            return;
        }

        var (start, length) = spots[random.Next(spots.Count)];
        // Whether the value lies in nested text is told by what stands last before it. After :"{
        // and then \" it is inside, and "3" gets backslashes. In the preferences file neither
        // occurs, both searches give -1, and it goes in as it is.
        var odd = OddNumbers[random.Next(OddNumbers.Length)];

        // Inside the nested record text a quotation mark is escaped.
        odd = text.LastIndexOf("\\\"", start, StringComparison.Ordinal) > text.LastIndexOf(":\"{", start, StringComparison.Ordinal) ? odd.Replace("\"", "\\\"") : odd;
        // The caller goes on with this same list, so it is refilled in place; assigning a new one
        // to the parameter would be lost.
        bytes.Clear();
        bytes.AddRange(Encoding.UTF8.GetBytes(text[..start] + odd + text[(start + length)..]));
    }
}

/// <summary>Waits for a started tool and gives its exit code.</summary>
internal static class ProcessExtensions
{
    public static int WaitForExitAndCode(this System.Diagnostics.Process process)
    {
        process.WaitForExit();
        // ExitCode throws while the process still runs, hence the wait before it.
        return process.ExitCode;
    }
}
