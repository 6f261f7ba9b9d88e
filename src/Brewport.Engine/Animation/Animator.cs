using Brewport.Engine.Core;

namespace Brewport.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object's subtree. The machine is entered when
/// the animator is enabled (the default state, or the one asked for by <see cref="Play"/>), and is
/// evaluated once per frame after the frame's updates, coroutines and tweens, before other late
/// updates, so parameters set during Update act in the same frame. Disabling it forgets the state
/// and the parameter values unless <see cref="KeepStateOnDisable"/>, so enabling it again plays
/// the default state from its start.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class Animator : Component
{
    public const string BaseLayerName = "Base Layer";

    [SerializeField] private AnimatorController? _controller;
    [SerializeField] private bool _unscaledTime;
    [SerializeField] private bool _keepStateOnDisable;

    private readonly HashSet<int> _reported = new();
    private AnimatorPlayback? _playback;
    private int _pendingState = -1;
    private float _pendingTime;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value)
            {
                return;
            }

            _controller = value;
            Rebind();
        }
    }

    /// <summary>Multiplies every state's speed; 0 freezes the animator.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Runs on unscaled time, so it keeps playing while the game clock is stopped.</summary>
    public bool UnscaledTime
    {
        get => _unscaledTime;
        set => _unscaledTime = value;
    }

    public bool KeepStateOnDisable
    {
        get => _keepStateOnDisable;
        set => _keepStateOnDisable = value;
    }

    public bool HasController => _controller is not null;

    public bool IsInTransition => _playback is { Next: >= 0 };

    /// <summary>A stable 32-bit id of a parameter or state name (FNV-1a over its characters).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            var hash = 2166136261u;
            foreach (var c in name)
            {
                hash = (hash ^ c) * 16777619u;
            }

            return (int)hash;
        }
    }

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);

    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    public float GetFloat(string name) => GetFloat(StringToHash(name), name);

    public float GetFloat(int id) => GetFloat(id, null);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);

    public void SetInteger(int id, int value) => SetInteger(id, value, null);

    public int GetInteger(string name) => GetInteger(StringToHash(name), name);

    public int GetInteger(int id) => GetInteger(id, null);

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name, AnimatorParameterType.Bool);

    public void SetBool(int id, bool value) => SetBool(id, value, null, AnimatorParameterType.Bool);

    public bool GetBool(string name) => GetBool(StringToHash(name), name);

    public bool GetBool(int id) => GetBool(id, null);

    /// <summary>Sets a trigger: it stays set until a transition testing it is taken.</summary>
    public void SetTrigger(string name) => SetBool(StringToHash(name), true, name, AnimatorParameterType.Trigger);

    public void SetTrigger(int id) => SetBool(id, true, null, AnimatorParameterType.Trigger);

    public void ResetTrigger(string name) => SetBool(StringToHash(name), false, name, AnimatorParameterType.Trigger);

    public void ResetTrigger(int id) => SetBool(id, false, null, AnimatorParameterType.Trigger);

    public bool HasParameter(string name) => Graph()?.Parameters.IndexOf(name) >= 0;

    /// <summary>Jumps to a state at once (at a point of its clip, in plays); before the machine runs, it becomes the first state.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => Switch(stateName, normalizedTime, fade: 0f);

    /// <summary>Fades from the current state to another over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration) => Switch(stateName, 0f, duration);

    /// <summary>The playing state (the one being left, during a fade); before the machine runs, the state it will enter.</summary>
    public string GetCurrentStateName()
    {
        var graph = Graph();
        if (graph is null)
        {
            return string.Empty;
        }

        var state = _playback!.Current >= 0 ? _playback.Current : _pendingState >= 0 ? _pendingState : graph.DefaultState;
        return state >= 0 ? graph.States[state].Name : string.Empty;
    }

    public string GetNextStateName() => _playback is { Next: >= 0 } p ? p.Graph.States[p.Next].Name : string.Empty;

    public bool IsInState(string stateName) => GetCurrentAnimatorStateInfo().IsName(stateName);

    public AnimatorStateInfo GetCurrentAnimatorStateInfo() => Graph() is null ? default : _playback!.CurrentInfo;

    public AnimatorStateInfo GetNextAnimatorStateInfo() => Graph() is null ? default : _playback!.NextInfo;

    /// <summary>Binds the controller again (after the subtree changed): state and parameters start over.</summary>
    public void Rebind()
    {
        _playback = null;
        _pendingState = -1;
        if (IsLiveEnabled)
        {
            Enter();
        }
    }

    protected internal override void OnEnable() => Enter();

    protected internal override void OnDisable()
    {
        if (!_keepStateOnDisable && _playback is not null)
        {
            _playback.Reset();
            _playback.Graph.Parameters.Reset();
        }
    }

    protected internal override void LateUpdate()
    {
        var delta = (_unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        _playback?.Evaluate(delta, Time.FrameCount);
    }

    private AnimatorGraph? Graph()
    {
        if (_playback is null && _controller is not null && GameObject is not null)
        {
            _playback = new AnimatorPlayback(this, new AnimatorGraph(this, _controller));
        }

        return _playback?.Graph;
    }

    private void Enter()
    {
        var graph = Graph();
        if (graph is null || _playback!.Current >= 0)
        {
            return;
        }

        var state = _pendingState >= 0 ? _pendingState : graph.DefaultState;
        var time = _pendingState >= 0 ? _pendingTime : 0f;
        _pendingState = -1;
        _playback.EnterMachine(state, time);
    }

    private void Switch(string stateName, float normalizedTime, float fade)
    {
        var graph = Graph();
        var state = graph?.FindState(stateName) ?? -1;
        if (state < 0)
        {
            Report(StringToHash(stateName), graph is null ? "has no controller" : $"has no state '{stateName}'");
            return;
        }

        if (_playback!.Current < 0)
        {
            _pendingState = state;
            _pendingTime = normalizedTime;
        }
        else if (fade > 0f)
        {
            _playback.CrossFade(state, fade);
        }
        else
        {
            _playback.Play(state, normalizedTime);
        }
    }

    private int Find(int id, string? name, AnimatorParameterType kind)
    {
        var graph = Graph();
        if (graph is not null)
        {
            return graph.Parameters.Find(id, name, kind);
        }

        Report(id, $"has no controller; parameter '{name ?? "#" + id}' ignored");
        return -1;
    }

    private void Report(int id, string problem)
    {
        if (_reported.Add(id))
        {
            Log.Warning($"Animator on {Transform.HierarchyPath} {problem}.");
        }
    }

    private void SetFloat(int id, float value, string? name)
    {
        var index = Find(id, name, AnimatorParameterType.Float);
        if (index >= 0)
        {
            _playback!.Graph.Parameters.SetFloat(index, value);
        }
    }

    private float GetFloat(int id, string? name) =>
        Find(id, name, AnimatorParameterType.Float) is var index and >= 0 ? _playback!.Graph.Parameters.GetFloat(index) : 0f;

    private void SetInteger(int id, int value, string? name)
    {
        var index = Find(id, name, AnimatorParameterType.Int);
        if (index >= 0)
        {
            _playback!.Graph.Parameters.SetInt(index, value);
        }
    }

    private int GetInteger(int id, string? name) =>
        Find(id, name, AnimatorParameterType.Int) is var index and >= 0 ? _playback!.Graph.Parameters.GetInt(index) : 0;

    private void SetBool(int id, bool value, string? name, AnimatorParameterType kind)
    {
        var index = Find(id, name, kind);
        if (index >= 0)
        {
            _playback!.Graph.Parameters.SetBool(index, value);
        }
    }

    private bool GetBool(int id, string? name) =>
        Find(id, name, AnimatorParameterType.Bool) is var index and >= 0 && _playback!.Graph.Parameters.GetBool(index);
}
