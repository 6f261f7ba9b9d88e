using System.Numerics;
using Brewport.Engine.Core;

namespace Brewport.Engine.Tweening;

/// <summary>
/// Tweens of a transform's position, scale and rotation, and paths. Each targets the transform
/// (so <see cref="DoKill"/> finds it) and is linked to its object, so destroying the object kills
/// the tween. Start values are read when the tween starts.
/// </summary>
public static class TransformTweenExtensions
{
    public static ValueTween<Vector3> DoMove(this Transform transform, Vector3 endValue, float duration) =>
        Bind(transform, Runner(transform).To(() => transform.Position, v => transform.Position = v, endValue, duration));

    public static ValueTween<Vector3> DoLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        Bind(transform, Runner(transform).To(() => transform.LocalPosition, v => transform.LocalPosition = v, endValue, duration));

    public static ValueTween<Vector3> DoScale(this Transform transform, Vector3 endValue, float duration) =>
        Bind(transform, Runner(transform).To(() => transform.LocalScale, v => transform.LocalScale = v, endValue, duration));

    public static ValueTween<Vector3> DoScale(this Transform transform, float endValue, float duration) =>
        transform.DoScale(new Vector3(endValue), duration);

    /// <summary>Turns to world Euler angles (degrees), the short way or angle by angle.</summary>
    public static Tween DoRotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? transform.DoRotateQuaternion(EulerMath.FromEuler(endEuler), duration)
            : Bind(transform, Runner(transform).To(() => transform.EulerAngles, v => transform.EulerAngles = v, endEuler, duration));

    public static Tween DoLocalRotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? transform.DoLocalRotateQuaternion(EulerMath.FromEuler(endEuler), duration)
            : Bind(transform, Runner(transform).To(() => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, endEuler, duration));

    public static ValueTween<Quaternion> DoRotateQuaternion(this Transform transform, Quaternion endValue, float duration) =>
        Bind(transform, Runner(transform).To(() => transform.Rotation, v => transform.Rotation = v, endValue, duration));

    public static ValueTween<Quaternion> DoLocalRotateQuaternion(this Transform transform, Quaternion endValue, float duration) =>
        Bind(transform, Runner(transform).To(() => transform.LocalRotation, v => transform.LocalRotation = v, endValue, duration));

    /// <summary>Moves in world space from the current position through <paramref name="waypoints"/>.</summary>
    public static PathTween DoPath(this Transform transform, ReadOnlySpan<Vector3> waypoints, float duration, PathType type = PathType.CatmullRom) =>
        Bind(transform, Runner(transform).Path(transform, waypoints, duration, type, local: false));

    /// <summary>Moves in the parent's space from the current local position through <paramref name="waypoints"/>.</summary>
    public static PathTween DoLocalPath(this Transform transform, ReadOnlySpan<Vector3> waypoints, float duration, PathType type = PathType.CatmullRom) =>
        Bind(transform, Runner(transform).Path(transform, waypoints, duration, type, local: true));

    /// <summary>Kills the transform's running tweens; returns how many.</summary>
    public static int DoKill(this Transform transform, bool complete = false) => Runner(transform).Kill(transform, complete);

    private static TweenRunner Runner(Transform transform) => transform.GameObject.World.Tweens;

    private static T Bind<T>(Transform transform, T tween) where T : Tween
    {
        tween.Target = transform;
        tween.Link = transform.GameObject;
        tween.LinkBehaviour = LinkBehaviour.KillOnDestroy;
        return tween;
    }
}
