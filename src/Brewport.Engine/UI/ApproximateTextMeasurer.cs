using System.Numerics;

namespace Brewport.Engine.UI;

/// <summary>
/// A font-free estimate for headless runs and tests: every character is a fixed fraction of the
/// font size wide, every line the font size high. Deterministic, so layouts in tests are exact.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float CharacterWidth = 0.5f;
    public const float BoldCharacterWidth = 0.55f;

    public static ApproximateTextMeasurer Instance { get; } = new();

    public Vector2 Measure(string text, float fontSize, bool bold)
    {
        if (string.IsNullOrEmpty(text))
        {
            return Vector2.Zero;
        }

        var lines = 1;
        var longest = 0;
        var current = 0;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                lines++;
                current = 0;
                continue;
            }

            current++;
            longest = Math.Max(longest, current);
        }

        var width = longest * fontSize * (bold ? BoldCharacterWidth : CharacterWidth);
        return new Vector2(width, lines * fontSize);
    }
}
