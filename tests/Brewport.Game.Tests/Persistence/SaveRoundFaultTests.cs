/*
 * Checks that writing several save files as one round is all or nothing. CleanRoundOperations
 * records the file operations of an undisturbed round, and that list tells the tests which index
 * to break. Run writes an old round, breaks the new one at that index, and hands the folder to
 * StartAndRead, which opens a fresh GameWorld and reduces the files to one word. Further tests
 * cover a writer whose operations fail until space returns, the log line of a finished round, and
 * the removal of stale temporary files.
 */
using Brewport.Engine.Logging;
using Brewport.Engine.Storage;
using Brewport.Game.Persistence;
using Xunit.Abstractions;

namespace Brewport.Game.Tests.Persistence;

/// <summary>
/// Stops a save round at each of its operations — as a kill would, or with ENOSPC or EIO — and
/// starts the game again over what is left: every file must hold the old round, or every file the
/// new one, and nothing of ours may be left lying about.
/// </summary>
public sealed class SaveRoundFaultTests(ITestOutputHelper output)
{
    /// <summary>
    /// The order matters: a theory row takes the first files of this list, and the kill test counts
    /// on AdventureStart_Inventory.data being second.
    /// </summary>
    private static readonly string[] CafeFiles =
    [
        "AdventureStart_Level.data", "AdventureStart_Inventory.data", "AdventureStart_Exchanger.data", "AdventureStart_Timer.data",
        "Global.data", "AdventureStart_DeviceState.data", "AdventureStart_CustomerState.data",
    ];

    /// <summary>
    /// Crash must stay first: the report prints its columns in this order (killed, ENOSPC, EIO),
    /// and the test of a failing writer uses Faults[1..] to leave the crash out.
    /// </summary>
    private static readonly FaultInjectingFileLayer.Fault[] Faults =
        [FaultInjectingFileLayer.Fault.Crash, FaultInjectingFileLayer.Fault.NoSpace, FaultInjectingFileLayer.Fault.IoError];

    [Theory]
    [InlineData(7)]
    [InlineData(2)]
    [InlineData(1)]
    public void A_round_stopped_at_any_operation_leaves_the_old_round_or_the_new_one_never_a_mix(int files)
    {
        var names = CafeFiles[..files];
        var operations = CleanRoundOperations(names);
        var committedBy = operations.FindIndex(o => o.EndsWith("-> " + SaveRounds.CommitRecordName, StringComparison.Ordinal));
        // FindIndex gives -1 when no operation moves a file onto the commit record. The first
        // rename is then taken as the commit point.
        committedBy = committedBy < 0 ? operations.FindIndex(o => o.StartsWith("rename", StringComparison.Ordinal)) : committedBy;
        output.WriteLine($"Round of {files} file(s): {operations.Count} operations; the next start sees:");
        output.WriteLine($"{"#",3}  {"operation",-92} {"killed",-7} {"ENOSPC",-7} {"EIO",-7}");

        for (var at = 0; at < operations.Count; at++)
        {
            var seen = new List<string>();
            foreach (var fault in Faults)
            {
                var round = Run(names, at, fault);
                Assert.True(round is "old" or "new", $"{fault} at operation {at} ({operations[at]}): the next start sees {round}");

                // Once the commit record is in place the round must survive, however the rest went.
                if (at > committedBy)
                {
                    // At the commit index itself both answers are accepted, because the fault hits
                    // the very operation that commits; only later indexes demand the new round.
                    Assert.Equal("new", round);
                }

                seen.Add(round);
            }

            output.WriteLine($"{at,3}  {operations[at],-92} {seen[0],-7} {seen[1],-7} {seen[2],-7}");
        }
    }

    [Fact]
    public void Every_operation_failing_keeps_the_old_round_and_the_retry_after_space_returns_writes_the_new()
    {
        using var game = new GameWorld();
        WriteRound(game.DataDirectory, "old");
        var writer = game.World.SaveWriter;
        foreach (var fault in Faults[1..])
        {
            // Operation 0 and those after it fail, so the round can't put new content in place,
            // and each pass must find all seven files still old.
            writer.Rounds.Files = new FaultInjectingFileLayer { FaultAt = 0, FromThenOn = true, Kind = fault };
            Assert.False(writer.SubmitAndFlush(Round(CafeFiles, "new")));
            Assert.All(CafeFiles, f => Assert.Contains("old", game.ReadFile(f)));
        }

        writer.Rounds.Files = PhysicalFileLayer.Instance;
        // Nothing is submitted again: the round that failed stayed with the writer, so a flush
        // alone must write it.
        Assert.True(writer.Flush());
        Assert.Equal("new", StartAndRead(game.DataDirectory, CafeFiles));
        Assert.Equal(CafeFiles.Order().Append("Brewport.log").Order(), Directory.GetFiles(game.DataDirectory).Select(Path.GetFileName).Append("Brewport.log").Order());
    }

    [Fact]
    public void A_start_after_a_kill_between_commit_and_renames_says_it_finished_the_round()
    {
        using var game = new GameWorld();
        WriteRound(game.DataDirectory, "old");
        var layer = new FaultInjectingFileLayer();
        var rounds = new SaveRounds(game.DataDirectory, new Log(), layer);
        // The index comes from a clean round in another folder, which runs the same operations.
        // Stopping at the rename of the second file leaves one of seven in place, so the next
        // start has 6 left to move.
        layer.FaultAt = CleanRoundOperations(CafeFiles).FindIndex(o => o.EndsWith("-> AdventureStart_Inventory.data", StringComparison.Ordinal));
        Assert.Throws<SimulatedCrashException>(() => rounds.Write(Round(CafeFiles, "new")));

        using var next = new GameWorld(game.DataDirectory);
        _ = next.World.SaveWriter;

        Assert.Contains("Finished an interrupted save round: 6 of 7 files put in place", next.Messages(LogLevel.Info));
        Assert.Equal("new", StartAndRead(game.DataDirectory, CafeFiles));
    }

    [Fact]
    public void A_start_removes_only_our_stale_temporary_files_and_logs_how_many()
    {
        using var folder = new GameWorld();
        // Our names start with a dot and end in an id of 32 hex digits plus .tmp or .round. The
        // last one is built by DataFiles itself, so the test notices if that naming drifts from
        // what the clean-up recognises.
        var ours = new[]
        {
            ".Global.data.0123456789abcdef0123456789abcdef.tmp", ".AdventureStart_Level.data.0123456789abcdef0123456789abcdef.round", ".preferences.json.fedcba9876543210fedcba9876543210.tmp",
            Path.GetFileName(DataFiles.TemporaryPath(Path.Combine(folder.DataDirectory, "Global.data"), DataFiles.NewId())),
        };
        // Near misses, each lacking some part of the pattern: the leading dot, the id, or its full
        // length of 32 digits.
        var others = new[] { "notes.tmp", ".Global.data.tmp", ".Global.data.0123.tmp", "Global.data.0123456789abcdef0123456789abcdef.tmp" };
        foreach (var name in ours.Concat(others))
        {
            folder.WriteFile(name, "x");
        }

        using var next = new GameWorld(folder.DataDirectory);
        _ = next.World.SaveWriter;

        Assert.Equal(others.Order(), Directory.GetFiles(folder.DataDirectory).Select(Path.GetFileName).Order());
        Assert.Contains($"Removed 4 stale temporary files from {folder.DataDirectory}", next.Messages(LogLevel.Info));
    }

    /// <summary>Writes the old round, runs the new one into the fault at operation <paramref name="at"/>, then starts again and reads.</summary>
    private static string Run(string[] names, int at, FaultInjectingFileLayer.Fault fault)
    {
        var folder = Directory.CreateTempSubdirectory("brewport-round-").FullName;
        try
        {
            WriteRound(folder, "old", CafeFiles);
            var layer = new FaultInjectingFileLayer { FaultAt = at, Kind = fault };
            var rounds = new SaveRounds(folder, new Log(), layer);
            try
            {
                rounds.Write(Round(names, "new"));
            }
            catch (Exception e) when (e is SimulatedCrashException or IOException)
            {
                // The round stopped where it was told to.
            }

            // The read must come before the look for leftovers, since it is the new start that
            // clears them away.
            var seen = StartAndRead(folder, names);
            var stale = Directory.GetFiles(folder).Select(Path.GetFileName).Where(n => n!.StartsWith('.') || n == SaveRounds.CommitRecordName).ToList();
            Assert.True(stale.Count == 0, $"{fault} at {at}: left {string.Join(", ", stale)}");
            return seen;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static List<string> CleanRoundOperations(string[] names)
    {
        var folder = Directory.CreateTempSubdirectory("brewport-round-").FullName;
        try
        {
            WriteRound(folder, "old", CafeFiles);
            var layer = new FaultInjectingFileLayer();
            new SaveRounds(folder, new Log(), layer).Write(Round(names, "new"));
            return layer.Operations.Select(o => System.Text.RegularExpressions.Regex.Replace(o, "[0-9a-f]{32}", "<id>")).ToList();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void WriteRound(string folder, string value, string[]? names = null) =>
        new SaveRounds(folder, new Log()).Write(Round(names ?? CafeFiles, value));

    /// <summary>
    /// Each file holds one record under "note", itself JSON inside a string: for "old" the file
    /// reads {"note":"{\"Text\":\"old\"}"}. The key and the field must match what StartAndRead
    /// registers.
    /// </summary>
    private static List<KeyValuePair<string, string>> Round(string[] names, string value) =>
        names.Select(n => new KeyValuePair<string, string>(n, $"{{\"note\":\"{{\\\"Text\\\":\\\"{value}\\\"}}\"}}")).ToList();

    /// <summary>What a new run of the game reads from the files: "old", "new", or the mix it found.</summary>
    private static string StartAndRead(string folder, string[] names)
    {
        using var game = new GameWorld(folder);
        var values = names.Select(name =>
        {
            var save = new SaveSystem(name);
            save.Load();
            var note = new SaveSystemTests.Note();
            save.RegisterAndLoad("note", note);
            return note.Text;
        }).Distinct().ToList();
        // One distinct value means the files agree. Files at old, old and new give "mixed:
        // old/new", as Distinct drops the repeat.
        return values.Count == 1 ? values[0] : "mixed: " + string.Join("/", values);
    }
}
