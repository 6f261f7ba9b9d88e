namespace Brewport.Engine.UI;

public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple = 0,

    /// <summary>Only the part given by the fill method and fill amount is drawn.</summary>
    Filled = 1,
}
