using System.Numerics;

namespace Brewport.Engine.UI;

/// <summary>
/// Measures text as the backend will draw it, so layouts can size elements to their labels. The
/// window backend supplies one built on its font; headless worlds use
/// <see cref="ApproximateTextMeasurer"/>. Sizes come back in the unit the font size is given in.
/// </summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize, bool bold);
}
