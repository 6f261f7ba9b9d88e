/*
 * Builds tweens that animate a transform. Each starting method picks a reader and writer pair or a
 * path, registers the new tween with the runner of the transform's world, and passes it through
 * Bind, which sets the target and link that killing and lifetime checks rely on. Vector properties
 * share the Vector helper, while rotations either slerp as quaternions or run as three separate
 * Euler angles, depending on the mode. Nothing moves during the call itself: the transform is
 * written once the runner steps the tween.
 */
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
    // Shared accessors, handed the transform: a tween started here allocates only itself.
    private static readonly Func<object, Vector3> ReadPosition = static t => ((Transform)t).Position;
    private static readonly Action<object, Vector3> WritePosition = static (t, v) => ((Transform)t).Position = v;
    private static readonly Func<object, Vector3> ReadLocalPosition = static t => ((Transform)t).LocalPosition;
    private static readonly Action<object, Vector3> WriteLocalPosition = static (t, v) => ((Transform)t).LocalPosition = v;
    private static readonly Func<object, Vector3> ReadLocalScale = static t => ((Transform)t).LocalScale;
    private static readonly Action<object, Vector3> WriteLocalScale = static (t, v) => ((Transform)t).LocalScale = v;
    /// <summary>
    /// The Euler pairs serve only FastBeyond360: angles stay plain numbers there, so a linear turn
    /// from 0 to 720 degrees writes 360 at half time instead of collapsing to no turn.
    /// </summary>
    private static readonly Func<object, Vector3> ReadEuler = static t => ((Transform)t).EulerAngles;
    private static readonly Action<object, Vector3> WriteEuler = static (t, v) => ((Transform)t).EulerAngles = v;
    private static readonly Func<object, Vector3> ReadLocalEuler = static t => ((Transform)t).LocalEulerAngles;
    private static readonly Action<object, Vector3> WriteLocalEuler = static (t, v) => ((Transform)t).LocalEulerAngles = v;
    private static readonly Func<object, Quaternion> ReadRotation = static t => ((Transform)t).Rotation;
    private static readonly Action<object, Quaternion> WriteRotation = static (t, v) => ((Transform)t).Rotation = v;
    private static readonly Func<object, Quaternion> ReadLocalRotation = static t => ((Transform)t).LocalRotation;
    private static readonly Action<object, Quaternion> WriteLocalRotation = static (t, v) => ((Transform)t).LocalRotation = v;

    /// <summary>
    /// The end value is in world space and the world position is rewritten on each step, so a
    /// parent that moves meanwhile does not shift the destination.
    /// </summary>
    public static ValueTween<Vector3> DoMove(this Transform transform, Vector3 endValue, float duration) =>
        Vector(transform, ReadPosition, WritePosition, endValue, duration);

    public static ValueTween<Vector3> DoLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        Vector(transform, ReadLocalPosition, WriteLocalPosition, endValue, duration);

    /// <summary>
    /// The end value is the final local scale, not a factor: going from 2 to 3 ends at 3, not 6.
    /// </summary>
    public static ValueTween<Vector3> DoScale(this Transform transform, Vector3 endValue, float duration) =>
        Vector(transform, ReadLocalScale, WriteLocalScale, endValue, duration);

    /// <summary>
    /// Spreads one number over the three axes, so a scale of (1, 2, 4) sent to 2 ends at (2, 2, 2)
    /// and loses its proportions.
    /// </summary>
    public static ValueTween<Vector3> DoScale(this Transform transform, float endValue, float duration) =>
        transform.DoScale(new Vector3(endValue), duration);

    /// <summary>Turns to world Euler angles (degrees), the short way or angle by angle.</summary>
    public static Tween DoRotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? transform.DoRotateQuaternion(EulerMath.FromEuler(endEuler), duration)
            : Vector(transform, ReadEuler, WriteEuler, endEuler, duration);

    /// <summary>
    /// In Fast mode the angles become a quaternion first, which drops whole turns: from 0, an end
    /// of 270 degrees turns 90 the other way. The two modes yield different tween types, hence the
    /// plain Tween result.
    /// </summary>
    public static Tween DoLocalRotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? transform.DoLocalRotateQuaternion(EulerMath.FromEuler(endEuler), duration)
            : Vector(transform, ReadLocalEuler, WriteLocalEuler, endEuler, duration);

    public static ValueTween<Quaternion> DoRotateQuaternion(this Transform transform, Quaternion endValue, float duration) =>
        Bind(transform, Runner(transform).Add(new ValueTween<Quaternion>(transform.GameObject.World, transform, ReadRotation, WriteRotation, endValue, duration, TweenMath.Quaternion)));

    public static ValueTween<Quaternion> DoLocalRotateQuaternion(this Transform transform, Quaternion endValue, float duration) =>
        Bind(transform, Runner(transform).Add(new ValueTween<Quaternion>(transform.GameObject.World, transform, ReadLocalRotation, WriteLocalRotation, endValue, duration, TweenMath.Quaternion)));

    /// <summary>Moves in world space from the current position through <paramref name="waypoints"/>.</summary>
    public static PathTween DoPath(this Transform transform, ReadOnlySpan<Vector3> waypoints, float duration, PathType type = PathType.CatmullRom) =>
        Bind(transform, Runner(transform).Path(transform, waypoints, duration, type, local: false));

    /// <summary>Moves in the parent's space from the current local position through <paramref name="waypoints"/>.</summary>
    public static PathTween DoLocalPath(this Transform transform, ReadOnlySpan<Vector3> waypoints, float duration, PathType type = PathType.CatmullRom) =>
        Bind(transform, Runner(transform).Path(transform, waypoints, duration, type, local: true));

    /// <summary>Kills the transform's running tweens; returns how many.</summary>
    public static int DoKill(this Transform transform, bool complete = false) => Runner(transform).Kill(transform, complete);

    /// <summary>
    /// Needs a transform whose object belongs to a world. DoKill uses the same lookup, so it
    /// searches the very runner these tweens were added to.
    /// </summary>
    private static TweenRunner Runner(Transform transform) => transform.GameObject.World.Tweens;

    /// <summary>
    /// The transform passed to the constructor is the object the accessors receive, which is what
    /// makes their casts valid.
    /// </summary>
    private static ValueTween<Vector3> Vector(Transform transform, Func<object, Vector3> read, Action<object, Vector3> write, Vector3 endValue, float duration) =>
        Bind(transform, Runner(transform).Add(new ValueTween<Vector3>(transform.GameObject.World, transform, read, write, endValue, duration, TweenMath.Vector3)));

    /// <summary>
    /// Generic so that callers keep the concrete type and can chain, for example, OrientToPath
    /// after DoPath.
    /// </summary>
    private static T Bind<T>(Transform transform, T tween) where T : Tween
    {
        // DoKill matches on this, so replacing it with SetTarget hides the tween from DoKill.
        // SetLink leaves it alone, as it fills only a null target.
        tween.Target = transform;
        // A tween holds one link: a later SetLink replaces this one, and destroying the
        // transform's object then no longer ends the tween.
        tween.Link = transform.GameObject;
        // Disabling the object does not end the tween under this setting; callers who want that
        // use SetLink with KillOnDisable.
        tween.LinkBehaviour = LinkBehaviour.KillOnDestroy;
        return tween;
    }
}
