using System.Numerics;
using Brewport.Engine.Core;

namespace Brewport.Engine.Tweening;

/// <summary>
/// Creates the world's tweens and steps every running one once per frame, after the coroutines:
/// by game time, or by unscaled time for tweens that ignore the time scale. A tween created during
/// a frame starts counting from the next one, as a routine's wait does. Tween objects are not
/// pooled: callers keep handles to kill or query them later, and a recycled handle would silently
/// point at somebody else's tween.
/// </summary>
public sealed class TweenRunner
{
    private static readonly Predicate<Tween> IsFinished = tween => !tween.IsActive || tween.Parent is not null;

    private readonly List<Tween> _tweens = new();

    internal TweenRunner(World world) => World = world;

    public World World { get; }

    /// <summary>Tweens being stepped by the runner (children of sequences are counted with their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var tween in _tweens)
            {
                if (!IsFinished(tween))
                {
                    count++;
                }
            }

            return count;
        }
    }

    public ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Add(new ValueTween<float>(World, getter, setter, endValue, duration, TweenMath.Float));

    public ValueTween<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Add(new ValueTween<int>(World, getter, setter, endValue, duration, TweenMath.Int));

    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Add(new ValueTween<Vector2>(World, getter, setter, endValue, duration, TweenMath.Vector2));

    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Add(new ValueTween<Vector3>(World, getter, setter, endValue, duration, TweenMath.Vector3));

    public ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Add(new ValueTween<Quaternion>(World, getter, setter, endValue, duration, TweenMath.Quaternion));

    public ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Add(new ValueTween<Color>(World, getter, setter, endValue, duration, TweenMath.Color));

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/> handed to <paramref name="onValue"/>, bound to nothing.</summary>
    public ValueTween<float> Float(float from, float to, float duration, Action<float> onValue) =>
        Add(new ValueTween<float>(World, null, onValue, to, duration, TweenMath.Float)).From(from);

    public ValueTween<int> Int(int from, int to, float duration, Action<int> onValue) =>
        Add(new ValueTween<int>(World, null, onValue, to, duration, TweenMath.Int)).From(from);

    public Sequence Sequence() => Add(new Sequence(World));

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds, as a tween (killable, pausable).</summary>
    public Sequence DelayedCall(float delay, Action callback) => Sequence().AppendInterval(delay).AppendCallback(callback);

    internal PathTween Path(Transform transform, ReadOnlySpan<Vector3> waypoints, float duration, PathType type, bool local) =>
        Add(new PathTween(World, transform, waypoints, duration, type, local));

    /// <summary>Kills every running tween whose target or link is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var killed = 0;

        // By index and with the count fixed: kill callbacks may start new tweens.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!IsFinished(tween) && Matches(tween, target))
            {
                tween.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    public bool IsTweening(object target)
    {
        foreach (var tween in _tweens)
        {
            if (!IsFinished(tween) && Matches(tween, target))
            {
                return true;
            }
        }

        return false;
    }

    public void KillAll(bool complete = false)
    {
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            if (!IsFinished(_tweens[i]))
            {
                _tweens[i].Kill(complete);
            }
        }
    }

    internal T Add<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    internal void Step(float deltaTime)
    {
        var frame = World.Time.FrameCount;
        var unscaled = World.Time.UnscaledDeltaTime;

        // Tweens started by callbacks during this pass join the list but wait for the next frame.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween.CreatedFrame < frame && !IsFinished(tween))
            {
                tween.Step(tween.IgnoreTimeScale ? unscaled : deltaTime);
            }
        }

        _tweens.RemoveAll(IsFinished);
    }

    private static bool Matches(Tween tween, object target) =>
        ReferenceEquals(tween.Target, target) || ReferenceEquals(tween.Link, target);
}
