namespace Brewport.Engine.Animation;

/// <summary>
/// The state machine of one animator at run time: the current state, the state being faded to,
/// their playheads, and the order of things in one evaluation — move the playheads (firing clip
/// events), end a finished fade, take at most one transition, update the behaviours of states that
/// were already playing, then write the blended pose.
/// </summary>
internal sealed class AnimatorPlayback(Animator owner, AnimatorGraph graph)
{
    private readonly BehaviourCalls _behaviours = new(owner, graph);
    private ClipPlayhead _currentHead = new();
    private ClipPlayhead _nextHead = new();
    private float _fadeDuration;
    private float _fadeElapsed;
    private long _evaluations;
    private long _currentEnteredAt = -1;
    private long _nextEnteredAt = -1;

    public AnimatorGraph Graph => graph;

    /// <summary>The playing state (the source, during a fade), or -1 before the machine is entered.</summary>
    public int Current { get; private set; } = -1;

    /// <summary>The state being faded to, or -1.</summary>
    public int Next { get; private set; } = -1;

    public AnimatorStateInfo CurrentInfo => Info(Current, _currentHead);

    public AnimatorStateInfo NextInfo => Info(Next, _nextHead);

    /// <summary>Enters the machine: its behaviours hear OnStateMachineEnter, then the state is entered.</summary>
    public void EnterMachine(int state, float normalizedTime)
    {
        _behaviours.MachineEntered();
        if (state >= 0 && owner.IsActiveAndEnabled)
        {
            Begin(state, normalizedTime, _currentHead, next: false);
        }
    }

    /// <summary>Forgets where the machine was, without callbacks (the animator was disabled).</summary>
    public void Reset()
    {
        Current = Next = -1;
    }

    /// <summary>Switches at once, leaving the current state (and the one being faded to).</summary>
    public void Play(int state, float normalizedTime)
    {
        if (Next >= 0)
        {
            var next = Next;
            Next = -1;
            Notify(next, _nextHead, StateCallback.Exit);
        }

        if (Current >= 0)
        {
            Notify(Current, _currentHead, StateCallback.Exit);
        }

        Begin(state, normalizedTime, _currentHead, next: false);
    }

    /// <summary>Fades from the current state to <paramref name="state"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(int state, float duration)
    {
        if (Current < 0 || duration <= 0f || Next >= 0)
        {
            Play(state, 0f);
            return;
        }

        _fadeDuration = duration;
        _fadeElapsed = 0f;
        graph.Pose.BeginFade();
        Begin(state, 0f, _nextHead, next: true);
    }

    public void Evaluate(float delta, long frame)
    {
        if (Current < 0)
        {
            return;
        }

        _evaluations++;
        _currentHead.Advance(delta * SpeedOf(Current), frame, graph.Events);
        if (Next >= 0)
        {
            _nextHead.Advance(delta * SpeedOf(Next), frame, graph.Events);
            _fadeElapsed += MathF.Abs(delta);
            if (_fadeElapsed >= _fadeDuration - 1e-6f)
            {
                FinishFade();
            }
        }

        if (Next < 0 && Current >= 0)
        {
            TryTransitions();
        }

        if (Current >= 0 && _currentEnteredAt != _evaluations)
        {
            Notify(Current, _currentHead, StateCallback.Update);
        }

        if (Next >= 0 && _nextEnteredAt != _evaluations)
        {
            Notify(Next, _nextHead, StateCallback.Update);
        }

        Sample();
    }

    private void Sample()
    {
        if (Current < 0)
        {
            return;
        }

        var weight = Next < 0 ? 0f : Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);
        _currentHead.Sample(graph.Pose, 1f - weight);
        if (Next >= 0)
        {
            _nextHead.Sample(graph.Pose, weight);
        }

        graph.Pose.Apply();
    }

    private void TryTransitions()
    {
        foreach (var transition in graph.AnyState)
        {
            if ((transition.Definition.CanTransitionToSelf || transition.Destination != Current) && Holds(transition))
            {
                Take(transition);
                return;
            }
        }

        foreach (var transition in graph.States[Current].Transitions)
        {
            if (Holds(transition))
            {
                Take(transition);
                return;
            }
        }
    }

    private bool Holds(CompiledTransition transition)
    {
        var definition = transition.Definition;
        if (definition.HasExitTime && !ExitTimeReached(definition.ExitTime))
        {
            return false;
        }

        foreach (var condition in transition.Conditions)
        {
            if (!graph.Parameters.Test(condition.Parameter, condition.Mode, condition.Threshold))
            {
                return false;
            }
        }

        return true;
    }

    private bool ExitTimeReached(float exitTime)
    {
        var now = _currentHead.NormalizedTime + 1e-5;
        if (exitTime >= 1f || now < exitTime)
        {
            return now >= exitTime;
        }

        // Below 1 the exit point recurs in every play: reached once this play is past it, or
        // when this evaluation wrapped into a new play.
        var before = _currentHead.PreviousNormalizedTime + 1e-5;
        return now - Math.Floor(now) >= exitTime || Math.Floor(now) > Math.Floor(before);
    }

    private void Take(CompiledTransition transition)
    {
        foreach (var condition in transition.Conditions)
        {
            if (graph.Parameters.TypeOf(condition.Parameter) == AnimatorParameterType.Trigger)
            {
                graph.Parameters.SetBool(condition.Parameter, false);
            }
        }

        if (transition.Definition.Duration > 0f)
        {
            CrossFade(transition.Destination, transition.Definition.Duration);
        }
        else
        {
            Play(transition.Destination, 0f);
        }
    }

    private void FinishFade()
    {
        var left = Current;
        (_currentHead, _nextHead) = (_nextHead, _currentHead);
        Current = Next;
        _currentEnteredAt = _nextEnteredAt;
        Next = -1;
        Notify(left, _nextHead, StateCallback.Exit);
    }

    private void Begin(int state, float normalizedTime, ClipPlayhead head, bool next)
    {
        var binding = graph.States[state].Binding;
        var length = binding is { Length: > 0f } ? binding.Length : 1f;
        head.Restart(binding, normalizedTime * (double)length, owner.World.Time.FrameCount);
        if (next)
        {
            Next = state;
            _nextEnteredAt = _evaluations;
        }
        else
        {
            Current = state;
            _currentEnteredAt = _evaluations;
        }

        Notify(state, head, StateCallback.Enter);
    }

    private float SpeedOf(int state)
    {
        var definition = graph.States[state];
        var multiplier = definition.SpeedParameter >= 0 ? graph.Parameters.GetFloat(definition.SpeedParameter) : 1f;
        return definition.Definition.Speed * multiplier;
    }

    private AnimatorStateInfo Info(int state, ClipPlayhead head)
    {
        if (state < 0)
        {
            return default;
        }

        var definition = graph.States[state];
        return new AnimatorStateInfo(
            definition.Name,
            definition.ShortNameHash,
            definition.FullPathHash,
            (float)head.NormalizedTime,
            head.Binding?.Length ?? 0f,
            SpeedOf(state),
            head.Binding?.Loop ?? false);
    }

    private void Notify(int state, ClipPlayhead head, StateCallback callback) =>
        _behaviours.Notify(state, Info(state, head), callback);
}
