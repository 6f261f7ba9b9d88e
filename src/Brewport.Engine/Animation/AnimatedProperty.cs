namespace Brewport.Engine.Animation;

/// <summary>The properties a clip track can drive, each one float channel.</summary>
public enum AnimatedProperty
{
    None,
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalEulerX,
    LocalEulerY,
    LocalEulerZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,
    ColorR,
    ColorG,
    ColorB,
    ColorA,

    /// <summary>The object's active flag: on while the curve is at 0.5 or above.</summary>
    Active,
}
