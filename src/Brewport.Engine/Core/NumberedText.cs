namespace Brewport.Engine.Core;

/// <summary>
/// A text made of a fixed prefix and a whole number ("TryEndTransitions 3"), built once per
/// number and kept: frame code that writes the same few counts over and over makes no garbage.
/// </summary>
public sealed class NumberedText(string prefix, string suffix = "")
{
    private readonly Dictionary<long, string> _texts = new();

    public string Prefix { get; } = prefix;

    public string Suffix { get; } = suffix;

    /// <summary>The text for <paramref name="number"/>, in the invariant culture.</summary>
    public string For(long number)
    {
        if (!_texts.TryGetValue(number, out var text))
        {
            text = Prefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture) + Suffix;
            _texts.Add(number, text);
        }

        return text;
    }
}
