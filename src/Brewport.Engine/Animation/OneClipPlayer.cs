using Brewport.Engine.Core;

namespace Brewport.Engine.Animation;

/// <summary>
/// Plays one clip on this object's subtree on demand, without a controller: <see cref="Play()"/>
/// starts it from the beginning, a clip that does not loop stops by itself at its end (holding its
/// last pose), <see cref="Stop"/> stops it where it is. With <see cref="PlayAutomatically"/> it
/// plays whenever it is enabled. Evaluated with the animators, after the frame's updates.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class OneClipPlayer : Component
{
    [SerializeField] private AnimationClip? _clip;
    [SerializeField] private bool _playAutomatically = true;
    [SerializeField] private bool _unscaledTime;

    private readonly ClipPlayhead _head = new();
    private readonly Dictionary<AnimationClip, ClipBinding> _bindings = new();
    private PoseChannels? _pose;
    private ClipEventDispatcher? _events;

    public AnimationClip? Clip
    {
        get => _clip;
        set => _clip = value;
    }

    public bool PlayAutomatically
    {
        get => _playAutomatically;
        set => _playAutomatically = value;
    }

    public bool UnscaledTime
    {
        get => _unscaledTime;
        set => _unscaledTime = value;
    }

    public float Speed { get; set; } = 1f;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip that the player shows.</summary>
    public float ClipTime => _head.Binding?.SampleTime(_head.Time) ?? 0f;

    /// <summary>Starts <see cref="Clip"/> from its beginning; false when there is none.</summary>
    public bool Play() => _clip is not null && Play(_clip);

    /// <summary>Makes <paramref name="clip"/> the player's clip and starts it from its beginning.</summary>
    public bool Play(AnimationClip clip)
    {
        if (GameObject is null || !GameObject.ActiveInHierarchy)
        {
            return false;
        }

        _clip = clip;
        _pose ??= new PoseChannels(this);
        _events ??= new ClipEventDispatcher(this);
        if (!_bindings.TryGetValue(clip, out var binding))
        {
            binding = _pose.Bind(clip);
            _bindings[clip] = binding;
        }

        _head.Restart(binding, 0, World.Time.FrameCount);
        IsPlaying = true;
        return true;
    }

    /// <summary>Stops playing; the objects keep the pose they have.</summary>
    public void Stop() => IsPlaying = false;

    protected internal override void OnEnable()
    {
        if (_playAutomatically)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => IsPlaying = false;

    protected internal override void LateUpdate()
    {
        if (!IsPlaying || _head.Binding is not { } binding)
        {
            return;
        }

        var delta = (_unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        _head.Advance(delta, World.Time.FrameCount, _events);
        if (!IsPlaying || _head.Binding != binding)
        {
            // An event stopped the clip or started another.
            return;
        }

        _head.Sample(_pose!, 1f);
        _pose!.Apply();
        if (!binding.Loop && _head.Time >= binding.Length - 1e-6)
        {
            IsPlaying = false;
        }
    }
}
