/*
 * Start runs a routine's first step at once through Advance, and Step later resumes it each time
 * IsReady finds its wait over. Advance drives the innermost enumerator on the routine's stack
 * until one yields something to wait for, which SetWait stores on the Coroutine for IsReady to
 * test. Ending a routine, for whatever reason, only sets IsDone; Step removes finished routines
 * after its loop, so indexes do not shift while routine code is running.
 */
using System.Collections;
using Brewport.Engine.Core;

namespace Brewport.Engine.Coroutines;

/// <summary>
/// Steps every running routine once per frame, after the updates. A routine's first step runs
/// inside <see cref="Start"/>; no wait ends in the frame it began. A routine that throws is
/// logged and ends.
/// </summary>
public sealed class CoroutineRunner
{
    // Tolerance for accumulated float time: a 1 s wait in 1/60 s steps ends on frame 60, not 61.
    private const double TimeEpsilon = 1e-6;

    private readonly World _world;
    private readonly List<Coroutine> _running = new();
    /// <summary>
    /// Set when a listed routine ends, so that Step searches the list for finished ones only when
    /// needed.
    /// </summary>
    private bool _hasDone;

    internal CoroutineRunner(World world) => _world = world;

    public int RunningCount => _running.Count - CountDone();

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var coroutine = new Coroutine(owner, routine);
        // The owner's state is checked only here. Step does not look at it again, so a routine
        // goes on until it ends or Stop or StopAll is called.
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            _world.Log.Error($"Coroutine couldn't be started because the game object '{owner.Name}' is inactive!");
            // The refused routine is never listed but counts as done, so another routine that
            // yields it resumes on the next frame instead of hanging.
            coroutine.IsDone = true;
            return coroutine;
        }

        // Listed before its first step, so a StopAll made from inside that step finds it too.
        _running.Add(coroutine);
        Advance(coroutine);
        return coroutine;
    }

    public void Stop(Coroutine coroutine)
    {
        coroutine.IsDone = true;
        _hasDone = true;
    }

    public void StopAll(Component owner)
    {
        foreach (var coroutine in _running)
        {
            if (coroutine.Owner == owner)
            {
                coroutine.IsDone = true;
                _hasDone = true;
            }
        }
    }

    /// <summary>The frame's coroutine stage.</summary>
    internal void Step()
    {
        // Routines started during this stage already ran their first step; the count is fixed
        // so they wait for the next frame like any other.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var coroutine = _running[i];
            if (!coroutine.IsDone && IsReady(coroutine))
            {
                Advance(coroutine);
            }
        }

        if (_hasDone)
        {
            _running.RemoveAll(c => c.IsDone);
            _hasDone = false;
        }
    }

    private bool IsReady(Coroutine coroutine)
    {
        // A routine that yields in frame 10 is first looked at in frame 11, even when it waits 0
        // seconds.
        if (coroutine.YieldFrame >= _world.Time.FrameCount)
        {
            return false;
        }

        // An awaited routine that was stopped or failed is also done, so its waiter resumes. If
        // the awaited one stands later in the list, its end is noticed one frame later.
        return coroutine.Wait switch
        {
            Coroutine.WaitKind.NextFrame => true,
            Coroutine.WaitKind.GameTime => _world.Time.Time + TimeEpsilon >= coroutine.WaitUntilTime,
            Coroutine.WaitKind.RealTime => _world.Time.RealtimeSinceStartup + TimeEpsilon >= coroutine.WaitUntilTime,
            Coroutine.WaitKind.Until => Check(coroutine, expected: true),
            Coroutine.WaitKind.While => Check(coroutine, expected: false),
            Coroutine.WaitKind.Routine => coroutine.Awaited!.IsDone,
            _ => true,
        };
    }

    private bool Check(Coroutine coroutine, bool expected)
    {
        try
        {
            return coroutine.Condition!() == expected;
        }
        catch (Exception e)
        {
            Fail(coroutine, e);
            // False keeps Step from advancing the routine that has just been ended.
            return false;
        }
    }

    private void Advance(Coroutine coroutine)
    {
        // Entering and leaving nested enumerators costs no frame: when an inner one ends, the
        // outer one resumes in this same call, and an empty inner one passes unnoticed.
        while (true)
        {
            bool moved;
            try
            {
                moved = coroutine.Current.MoveNext();
            }
            catch (Exception e)
            {
                Fail(coroutine, e);
                return;
            }

            // Tested before the result of MoveNext, so a routine that stopped itself neither
            // enters a nested enumerator nor sets a new wait.
            if (coroutine.IsDone)
            {
                // Stopped from inside its own step.
                _hasDone = true;
                return;
            }

            if (!moved)
            {
                coroutine.Pop();
                if (coroutine.Depth == 0)
                {
                    coroutine.IsDone = true;
                    _hasDone = true;
                    return;
                }

                continue;
            }

            if (coroutine.Current.Current is IEnumerator nested)
            {
                coroutine.Push(nested);
                continue;
            }

            SetWait(coroutine, coroutine.Current.Current);
            return;
        }
    }

    private void SetWait(Coroutine coroutine, object? instruction)
    {
        coroutine.YieldFrame = _world.Time.FrameCount;
        switch (instruction)
        {
            case WaitForSeconds wait:
                coroutine.Wait = Coroutine.WaitKind.GameTime;
                // Counted from the moment of the yield: 0.5 s yielded at time 2.0 is due at 2.5.
                coroutine.WaitUntilTime = _world.Time.Time + wait.Seconds;
                break;
            case WaitForSecondsRealtime wait:
                coroutine.Wait = Coroutine.WaitKind.RealTime;
                coroutine.WaitUntilTime = _world.Time.RealtimeSinceStartup + wait.Seconds;
                break;
            case WaitUntil wait:
                coroutine.Wait = Coroutine.WaitKind.Until;
                coroutine.Condition = wait.Condition;
                break;
            case WaitWhile wait:
                coroutine.Wait = Coroutine.WaitKind.While;
                coroutine.Condition = wait.Condition;
                break;
            case Coroutine other:
                coroutine.Wait = Coroutine.WaitKind.Routine;
                coroutine.Awaited = other;
                break;
            // Null lands here, and so does any value of an unlisted type.
            default:
                coroutine.Wait = Coroutine.WaitKind.NextFrame;
                break;
        }
    }

    /// <summary>
    /// Ends the whole routine, also when a nested enumerator threw; the outer ones are not resumed.
    /// </summary>
    private void Fail(Coroutine coroutine, Exception e)
    {
        coroutine.IsDone = true;
        _hasDone = true;
        _world.Log.Exception($"Coroutine of {coroutine.Owner.GetType().Name} on {coroutine.Owner.Name}", e);
    }

    /// <summary>
    /// Routines that are done stay listed until the end of the next Step, so RunningCount has to
    /// subtract them.
    /// </summary>
    private int CountDone()
    {
        var done = 0;
        foreach (var coroutine in _running)
        {
            if (coroutine.IsDone)
            {
                done++;
            }
        }

        return done;
    }
}
