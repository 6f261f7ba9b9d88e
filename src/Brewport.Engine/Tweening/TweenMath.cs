using System.Numerics;
using Brewport.Engine.Core;

namespace Brewport.Engine.Tweening;

/// <summary>Interpolations of the value types tweens drive, cached as delegates so stepping allocates nothing.</summary>
internal static class TweenMath
{
    public static readonly Func<float, float, float, float> Float = (a, b, t) => a + (b - a) * t;

    // Rounded, not truncated, so a count-up shows its end number on its last frame rather than one short.
    public static readonly Func<int, int, float, int> Int =
        (a, b, t) => (int)Math.Round(a + (b - (double)a) * t, MidpointRounding.AwayFromZero);

    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = (a, b, t) => a + (b - a) * t;

    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = (a, b, t) => a + (b - a) * t;

    public static readonly Func<Quaternion, Quaternion, float, Quaternion> Quaternion =
        System.Numerics.Quaternion.Slerp;

    public static readonly Func<Color, Color, float, Color> Color = Core.Color.LerpUnclamped;
}
