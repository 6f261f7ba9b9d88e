/*
 * Pins the outer text of a save file, a flat JSON object whose members are all strings, each
 * typically holding a record's JSON. Write must give compact, printable ASCII, while Read takes
 * looser JSON and drops what it cannot use.
 */
using Brewport.Game.Persistence;

namespace Brewport.Game.Tests.Persistence;

public sealed class SaveFileFormatTests
{
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("say \"hi\"", "say \\\"hi\\\"")]
    [InlineData("back\\slash", "back\\\\slash")]
    [InlineData("\b\f\n\r\t", "\\b\\f\\n\\r\\t")]
    [InlineData("\u0001\u001f", "\\u0001\\u001f")]
    [InlineData("caf\u00e9", "caf\\u00e9")]
    [InlineData("\u007f\u20ac", "\\u007f\\u20ac")]
    [InlineData("\ud83d\ude00", "\\ud83d\\ude00")]
    [InlineData("a/b", "a/b")]
    [InlineData(" ~", " ~")]
    public void Strings_are_written_as_printable_ascii_with_the_short_escapes(string value, string written)
    {
        var text = SaveFileFormat.Write([new(value, value)]);

        // The value serves as both name and text, so this proves that the two are escaped alike.
        Assert.Equal("{\"" + written + "\":\"" + written + "\"}", text);
        // The range is 0x20 to 0x7E, which is why 0x7F is escaped.
        Assert.All(text, c => Assert.InRange(c, ' ', '~'));
    }

    [Fact]
    public void No_members_is_an_empty_object_and_members_are_compact()
    {
        Assert.Equal("{}", SaveFileFormat.Write([]));
        Assert.Equal("{\"a\":\"1\",\"b\":\"{}\"}", SaveFileFormat.Write([new("a", "1"), new("b", "{}")]));
    }

    [Fact]
    public void Reading_accepts_any_json_and_keeps_only_non_empty_string_members()
    {
        var members = SaveFileFormat.Read("""
            {
              "kept" : "{\"x\":1}",
              "number": 3, "empty": "", "object": {}, "nothing": null,
              "twice": "first", "twice": "second"
            }
            """);

        // A repeated name keeps its last value, and members that are empty or not strings vanish
        // without an error.
        Assert.Equal(new Dictionary<string, string> { ["kept"] = "{\"x\":1}", ["twice"] = "second" }, members);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("{\"a\":\"1\"")]
    [InlineData("{\"lone\":\"\\ud800\"}")]
    public void Text_that_is_not_a_json_object_of_text_is_refused(string text)
    {
        // The last case is complete JSON, but half a surrogate pair is not valid text.
        Assert.Throws<SaveFormatException>(() => SaveFileFormat.Read(text));
    }
}
