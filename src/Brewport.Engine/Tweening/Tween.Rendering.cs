namespace Brewport.Engine.Tweening;

/// <summary>
/// The rendering core of a tween: placing a moment among the delay and the loops, reading start
/// values once, writing values, and running the callbacks of that moment in their order, each
/// guarded so that user code which throws is logged and cannot break the frame.
/// </summary>
public abstract partial class Tween
{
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
        t = LoopType == LoopType.Yoyo && (loopIndex & 1) == 1 ? 1f - t : t;
        return EaseCurve is null ? Easing.Evaluate(Ease, t) : Easing.Evaluate(EaseCurve, t);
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
