/*
 * Pins down how Color reads and writes hex text and how it blends and multiplies. Expected
 * channels are written as byte values over 255, so parsing has to match them exactly.
 */
using Brewport.Engine.Core;
using Xunit;

namespace Brewport.Engine.Tests.Rendering;

public sealed class ColorTests
{
    /// <summary>
    /// Hex 80 is 128 and hex 40 is 64. Without an alpha pair the alpha is 1, and surrounding spaces
    /// are ignored.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("ff800040", 1f, 128f / 255f, 0f, 64f / 255f)]
    [InlineData("  #000000 ", 0f, 0f, 0f, 1f)]
    public void Hex_text_parses_with_or_without_hash_and_alpha(string text, float r, float g, float b, float a)
    {
        var color = Color.Parse(text);

        Assert.Equal(new Color(r, g, b, a), color);
    }

    [Theory]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#FF00000")]
    [InlineData(null)]
    public void Anything_but_six_or_eight_hex_digits_is_refused(string? text)
    {
        Assert.False(Color.TryParse(text, out _));
        // Null is tried with TryParse only.
        if (text is not null)
        {
            Assert.Throws<FormatException>(() => Color.Parse(text));
        }
    }

    [Fact]
    public void Hex_round_trips_and_drops_an_opaque_alpha()
    {
        Assert.Equal("#1A2B3C", Color.Parse("#1a2b3c").ToHex());
        Assert.Equal("#1A2B3C80", Color.Parse("#1A2B3C80").ToHex());
        // A red of 2 is limited to FF, and the opaque alpha is left out.
        Assert.Equal("#FFFFFF", new Color(2f, 1f, 1f).ToHex());
    }

    [Fact]
    public void Lerp_clamps_its_factor_and_the_unclamped_one_does_not()
    {
        var from = new Color(0f, 0f, 0f, 0f);
        var to = new Color(1f, 0.5f, 0.25f, 1f);

        Assert.Equal(new Color(0.5f, 0.25f, 0.125f, 0.5f), Color.Lerp(from, to, 0.5f));
        // A factor of 3 is cut to 1 and gives the end colour, while the unclamped version at 2
        // goes past it to twice each channel.
        Assert.Equal(to, Color.Lerp(from, to, 3f));
        Assert.Equal(new Color(2f, 1f, 0.5f, 2f), Color.LerpUnclamped(from, to, 2f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.25f, 1f), to * new Color(0.5f, 1f, 1f, 1f));
    }
}
