using Brewport.Engine.Animation;
using Brewport.Engine.Core;

namespace Brewport.Engine.Tweening;

/// <summary>
/// Something that changes over time: a value, a transform, a path or a <see cref="Sequence"/> of
/// them. Created through <see cref="TweenRunner"/> (or <see cref="Tweens"/>, or the transform
/// extensions), it runs after its delay, for <see cref="Duration"/> seconds per loop, and is stepped
/// by the frame loop on game time from the frame after it was created. On completion it calls
/// OnUpdate, OnStepComplete, OnComplete and OnKill in that order and is no longer active. A tween
/// linked to an engine object is killed, without completing, once that object is destroyed.
/// Stepping never allocates; callbacks that throw are logged and the tween goes on.
/// </summary>
public abstract partial class Tween
{
    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? StepCompleteCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;

    private double _position;
    private bool _killed;
    private bool _paused;

    private protected Tween(World world, float duration, Ease ease)
    {
        World = world;
        Duration = Math.Max(0f, duration);
        Ease = ease;
        CreatedFrame = world.Time.FrameCount;
    }

    public World World { get; }

    /// <summary>Seconds of one loop, the delay not included.</summary>
    public float Duration { get; private protected set; }

    public float Delay { get; internal set; }

    public Ease Ease { get; set; }

    /// <summary>When set, eases the progress instead of <see cref="Ease"/>, read over [0, its last key's time].</summary>
    public AnimationCurve? EaseCurve { get; set; }

    /// <summary>Number of loops: 1 plays once, -1 loops for ever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    /// <summary>What the tween is about, for <see cref="TweenRunner.Kill(object, bool)"/>; the transform of a transform tween.</summary>
    public object? Target { get; set; }

    /// <summary>The engine object whose end kills the tween (see <see cref="LinkBehaviour"/>).</summary>
    public EngineObject? Link { get; internal set; }

    public LinkBehaviour LinkBehaviour { get; internal set; }

    /// <summary>Stepped by unscaled frame time: keeps running while the game clock is paused.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The sequence that owns and moves this tween, if any.</summary>
    public Sequence? Parent { get; internal set; }

    /// <summary>Not yet killed; a completed tween outside a sequence is killed at once.</summary>
    public bool IsActive => !_killed;

    public bool IsComplete { get; private set; }

    public bool IsPlaying => !_killed && !_paused;

    /// <summary>The delay is over and the start values have been read.</summary>
    public bool HasStarted { get; private set; }

    public int CompletedLoops { get; private set; }

    /// <summary>Seconds played so far, the delay included.</summary>
    public float Elapsed => (float)_position;

    /// <summary>Delay plus all loops; infinite for an endless tween.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    internal long CreatedFrame { get; }

    /// <summary>Advances a playing tween by hand. The runner calls this every frame; tests may too.</summary>
    public void Step(float deltaTime)
    {
        if (_killed || _paused || Parent is not null)
        {
            return;
        }

        if (LinkIsDead())
        {
            Kill();
            return;
        }

        RenderAt(_position + Math.Max(0f, deltaTime), fire: true);
    }

    /// <summary>
    /// Jumps to <paramref name="time"/> seconds after the delay. Intermediate callbacks (OnUpdate,
    /// a sequence's callbacks) run only with <paramref name="fireCallbacks"/>; reaching the end
    /// completes the tween with OnComplete and OnKill either way.
    /// </summary>
    public void Goto(float time, bool fireCallbacks = false)
    {
        if (_killed)
        {
            return;
        }

        if (Parent is not null)
        {
            throw new InvalidOperationException("A tween inside a sequence is moved by its sequence.");
        }

        var position = Delay + (double)Math.Max(0f, time);
        if (position < _position)
        {
            Rewind();
        }

        RenderAt(position, fireCallbacks);
    }

    public void Pause() => _paused = true;

    public void Play() => _paused = false;

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end, callbacks included.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed)
        {
            return;
        }

        if (complete)
        {
            // An endless tween completes at the end of the loop it is in.
            if (Loops < 0)
            {
                Loops = CompletedLoops + 1;
            }

            RenderAt(Math.Max(_position, Delay + (double)Duration * Loops), fire: true);
            if (_killed)
            {
                return;
            }
        }

        MarkKilled();
    }

    internal bool LinkIsDead() => TweenLinks.IsDead(Link, LinkBehaviour);

    internal void EnsureEditable()
    {
        if (Parent is not null || HasStarted)
        {
            throw new InvalidOperationException("A tween's timing is fixed once it has started or joined a sequence.");
        }
    }
}
