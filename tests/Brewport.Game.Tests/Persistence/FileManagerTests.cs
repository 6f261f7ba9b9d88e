/*
 * Checks that FileManager reads and writes UTF-8 text in the game's data folder and reports
 * failures through its return value and a warning. The tests prepare or inspect raw bytes with
 * File, so encoding mistakes cannot cancel out between writing and reading.
 */
using System.Text;
using Brewport.Engine.Logging;
using Brewport.Game.Persistence;

namespace Brewport.Game.Tests.Persistence;

public sealed class FileManagerTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Names_resolve_against_the_data_folder_and_text_is_utf8_without_a_byte_order_mark()
    {
        Assert.True(FileManager.WriteToFile("Note.data", "caf\u00e9"));
        Assert.Equal(Encoding.UTF8.GetBytes("caf\u00e9"), File.ReadAllBytes(_game.PathOf("Note.data")));

        File.WriteAllBytes(_game.PathOf("Bom.data"), [0xef, 0xbb, 0xbf, .. Encoding.UTF8.GetBytes("{}")]);
        var text = "";
        // A full path is accepted as well as a bare name, and the byte order mark is stripped from
        // the text.
        Assert.True(FileManager.LoadFromFile(_game.PathOf("Bom.data"), ref text));
        Assert.Equal("{}", text);
        Assert.Empty(_game.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_file_that_is_missing_or_not_utf8_reads_as_empty_text_with_a_warning()
    {
        // The byte 0xff cannot occur in UTF-8, so decoding must fail rather than substitute a
        // character.
        File.WriteAllBytes(_game.PathOf("Bad.data"), [0x7b, 0xff, 0x7d]);
        // Both variables start with text, to prove that a failed read clears the caller's value.
        var missing = "stale";
        var bad = "stale";

        Assert.False(FileManager.LoadFromFile("Missing.data", ref missing));
        Assert.False(FileManager.LoadFromFile("Bad.data", ref bad));

        Assert.Equal(("", ""), (missing, bad));
        var warnings = _game.Messages(LogLevel.Warning).ToList();
        Assert.StartsWith($"Failed to read from {_game.PathOf("Missing.data")} with exception ", warnings[0]);
        Assert.StartsWith($"Failed to read from {_game.PathOf("Bad.data")} with exception ", warnings[1]);
    }
}
