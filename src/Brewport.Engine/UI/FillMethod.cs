namespace Brewport.Engine.UI;

/// <summary>How a filled image grows as its fill amount goes from 0 to 1.</summary>
public enum FillMethod
{
    /// <summary>A bar growing from the left edge (origin 0) or the right edge (origin 1).</summary>
    Horizontal = 0,

    /// <summary>A pie sweeping a full turn from the bottom (origin 0), right (1), top (2) or left (3).</summary>
    Radial360 = 1,
}
