/*
 * Forwards static calls to the tween runner of the current thread's world, so callers need no
 * runner reference; the tweens and their list live in that runner, and nothing is stored here.
 */
using System.Numerics;
using Brewport.Engine.Core;

namespace Brewport.Engine.Tweening;

/// <summary>Shortcuts to the <see cref="TweenRunner"/> of the current thread's world.</summary>
public static class Tweens
{
    /// <summary>
    /// Looked up on each access, not cached, so two calls reach different runners if the current
    /// world changes between them.
    /// </summary>
    public static TweenRunner Runner => World.RequireCurrent().Tweens;

    /// <summary>
    /// The getter is read when the tween starts, after any delay, so changes made to the value
    /// before then move the start point.
    /// </summary>
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Runner.To(getter, setter, endValue, duration);

    /// <summary>
    /// Steps round half away from zero: from 0 to 5, an eased progress of 0.5 gives 2.5 and writes
    /// 3.
    /// </summary>
    public static ValueTween<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Runner.To(getter, setter, endValue, duration);

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Runner.To(getter, setter, endValue, duration);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Runner.To(getter, setter, endValue, duration);

    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Runner.To(getter, setter, endValue, duration);

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Runner.To(getter, setter, endValue, duration);

    /// <summary>
    /// With no getter, the start is fixed at from during this call.
    /// </summary>
    public static ValueTween<float> Float(float from, float to, float duration, Action<float> onValue) =>
        Runner.Float(from, to, duration, onValue);

    public static ValueTween<int> Int(int from, int to, float duration, Action<int> onValue) =>
        Runner.Int(from, to, duration, onValue);

    public static Sequence Sequence() => Runner.Sequence();

    public static Sequence DelayedCall(float delay, Action callback) => Runner.DelayedCall(delay, callback);

    /// <summary>
    /// Targets match by reference, so a boxed value type won't match. Tweens inside a sequence are
    /// skipped; kill them through their sequence.
    /// </summary>
    public static int Kill(object target, bool complete = false) => Runner.Kill(target, complete);

    public static bool IsTweening(object target) => Runner.IsTweening(target);
}
