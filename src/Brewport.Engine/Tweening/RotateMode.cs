namespace Brewport.Engine.Tweening;

/// <summary>How an Euler-angle rotation tween gets to its end angles.</summary>
public enum RotateMode
{
    /// <summary>Along the shortest arc between the two orientations (quaternion slerp).</summary>
    Fast,

    /// <summary>Each Euler angle interpolated on its own, so 720 degrees means two full turns.</summary>
    FastBeyond360,
}
