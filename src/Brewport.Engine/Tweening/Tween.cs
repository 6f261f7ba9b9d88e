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
public abstract class Tween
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

    /// <summary>
    /// Moves the tween to <paramref name="position"/> seconds from its start (delay included) and
    /// writes the values of that moment. Sequences call this on their children.
    /// </summary>
    internal void RenderAt(double position, bool fire)
    {
        // A completed child of a sequence stays put until the sequence rewinds it.
        if (_killed || IsComplete)
        {
            return;
        }

        position = Math.Max(0, position);
        if (HasStarted && position == _position)
        {
            return;
        }

        _position = position;
        if (position + LoopPosition.Epsilon < Delay)
        {
            return;
        }

        if (!HasStarted)
        {
            HasStarted = true;
            if (!Guarded(0, 0, fire, startup: true))
            {
                return;
            }

            if (fire && !Invoke(StartCallback, "OnStart"))
            {
                return;
            }
        }

        var at = LoopPosition.Locate(Math.Max(0, position - Delay), Duration, Loops);
        if (!Guarded(at.Time, at.Index, fire, startup: false) || (fire && !Invoke(UpdateCallback, "OnUpdate")))
        {
            return;
        }

        var finished = at.Done ? Math.Max(Loops, 1) : at.Index;
        while (CompletedLoops < finished)
        {
            CompletedLoops++;
            if (fire && !Invoke(StepCompleteCallback, "OnStepComplete"))
            {
                return;
            }
        }

        if (!at.Done)
        {
            return;
        }

        IsComplete = true;
        if ((fire || Parent is null) && !Invoke(CompleteCallback, "OnComplete"))
        {
            return;
        }

        if (Parent is null)
        {
            MarkKilled();
        }
    }

    /// <summary>Back to the start of the first loop, writing the start values of a started tween.</summary>
    internal void Rewind()
    {
        _position = 0;
        CompletedLoops = 0;
        IsComplete = false;
        if (!HasStarted || _killed)
        {
            return;
        }

        try
        {
            ResetToStart();
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    /// <summary>Reads the start values; runs once, when the delay is over.</summary>
    private protected abstract void Startup();

    /// <summary>Writes the values of <paramref name="loopTime"/> seconds into loop <paramref name="loopIndex"/>.</summary>
    private protected abstract void Render(double loopTime, int loopIndex, bool fire);

    /// <summary>Writes the values of the very start; a sequence rewinds its children instead.</summary>
    private protected virtual void ResetToStart() => Render(0, 0, fire: false);

    private protected virtual void OnKilled()
    {
    }

    /// <summary>The eased progress of a simple tween at a moment of a loop, reversed on yoyo's way back.</summary>
    private protected float Progress(double loopTime, int loopIndex)
    {
        var t = Duration <= 0f ? 1f : (float)(loopTime / Duration);
        if (LoopType == LoopType.Yoyo && (loopIndex & 1) == 1)
        {
            t = 1f - t;
        }

        if (EaseCurve is { } curve)
        {
            var end = curve.EndTime;
            return curve.Evaluate(end > 0f ? t * end : t);
        }

        return Easing.Evaluate(Ease, t);
    }

    /// <summary>Calls a user callback; false when the tween was killed by it.</summary>
    private protected bool Invoke(Action? callback, string name)
    {
        if (callback is not null)
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                World.Log.Exception($"Tween {name} callback{Describe()}", e);
            }
        }

        return !_killed;
    }

    private void MarkKilled()
    {
        _killed = true;
        OnKilled();
        Invoke(KillCallback, "OnKill");
    }

    internal void EnsureEditable()
    {
        if (Parent is not null || HasStarted)
        {
            throw new InvalidOperationException("A tween's timing is fixed once it has started or joined a sequence.");
        }
    }

    // Getters and setters are user code too: one that throws ends its tween, as a failing routine ends.
    private bool Guarded(double loopTime, int loopIndex, bool fire, bool startup)
    {
        try
        {
            if (startup)
            {
                Startup();
            }
            else
            {
                Render(loopTime, loopIndex, fire);
            }
        }
        catch (Exception e)
        {
            Fail(e);
        }

        return !_killed;
    }

    private void Fail(Exception e)
    {
        World.Log.Exception($"Tween {GetType().Name}{Describe()}", e);
        MarkKilled();
    }

    private string Describe() => TweenLinks.Describe(Target);
}
