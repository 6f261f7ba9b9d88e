using System.Reflection;
using Brewport.Engine.Core;

namespace Brewport.Engine.Animation;

/// <summary>
/// The float channels one player drives in its subtree, shared by every clip it plays. Clips are
/// bound once (tracks resolved to transforms and colour accessors); each frame the playing clips
/// add their weighted samples, and <see cref="Apply"/> writes each touched object once. A channel
/// that only one of two cross-fading clips drives makes up the missing weight with the value it
/// had when the fade began, so it fades in or out linearly instead of jumping; channels no clip
/// drives keep what they hold.
/// </summary>
internal sealed class PoseChannels(Component owner)
{
    private readonly Dictionary<(Transform, Component?, AnimatedProperty), int> _channelIndex = new();
    private readonly Dictionary<(Transform, Component?), int> _targetIndex = new();
    private readonly List<(int Target, AnimatedProperty Property)> _channels = new();
    private readonly List<PoseTarget> _targets = new();
    private float[] _values = [];
    private float[] _weights = [];
    private float[] _rest = [];
    private int[] _restFade = [];
    private int _fade = 1;

    public ClipBinding Bind(AnimationClip clip)
    {
        var root = owner.Transform;
        var channels = new int[clip.Tracks.Count];
        var curves = new AnimationCurve[clip.Tracks.Count];
        for (var i = 0; i < clip.Tracks.Count; i++)
        {
            var track = clip.Tracks[i];
            curves[i] = track.Curve;
            channels[i] = BindTrack(clip, track, root);
        }

        Array.Resize(ref _values, _channels.Count);
        Array.Resize(ref _weights, _channels.Count);
        Array.Resize(ref _rest, _channels.Count);
        Array.Resize(ref _restFade, _channels.Count);
        return new ClipBinding(clip, channels, curves);
    }

    public void Accumulate(ClipBinding binding, float time, float weight)
    {
        var channels = binding.Channels;
        for (var i = 0; i < channels.Length; i++)
        {
            var channel = channels[i];
            if (channel >= 0)
            {
                _values[channel] += binding.Curves[i].Evaluate(time) * weight;
                _weights[channel] += weight;
            }
        }
    }

    /// <summary>A cross-fade starts: channels it weighs partly take their value of that moment as the rest of the mix.</summary>
    public void BeginFade() => _fade++;

    public void Apply()
    {
        for (var i = 0; i < _channels.Count; i++)
        {
            var weight = _weights[i];
            if (weight <= 0f)
            {
                continue;
            }

            var (target, property) = _channels[i];
            var pose = _targets[target];
            var value = _values[i];
            if (weight < 0.9999f)
            {
                if (_restFade[i] != _fade)
                {
                    _restFade[i] = _fade;
                    _rest[i] = pose.Current(property);
                }

                value += _rest[i] * (1f - weight);
            }
            else
            {
                value /= weight;
            }

            pose.Set(property, value);
            _values[i] = 0f;
            _weights[i] = 0f;
        }

        foreach (var target in _targets)
        {
            target.Flush();
        }
    }

    private int BindTrack(AnimationClip clip, AnimationTrack track, Transform root)
    {
        var property = track.ParsedProperty;
        var transform = string.IsNullOrEmpty(track.Path) ? root : root.Find(track.Path);
        if (property == AnimatedProperty.None || transform is null)
        {
            Warn(clip, property == AnimatedProperty.None
                ? $"unknown property '{track.Property}'"
                : $"no object at '{track.Path}'");
            return -1;
        }

        Component? colorOwner = null;
        if (property is >= AnimatedProperty.ColorR and <= AnimatedProperty.ColorA)
        {
            colorOwner = FindColorOwner(transform.GameObject, track.Component);
            if (colorOwner is null)
            {
                Warn(clip, $"no component with a Color at '{track.Path}'");
                return -1;
            }
        }

        if (_channelIndex.TryGetValue((transform, colorOwner, property), out var existing))
        {
            return existing;
        }

        if (!_targetIndex.TryGetValue((transform, colorOwner), out var target))
        {
            target = _targets.Count;
            _targets.Add(new PoseTarget(transform, colorOwner is null ? null : ColorProperty(colorOwner.GetType()), colorOwner));
            _targetIndex[(transform, colorOwner)] = target;
        }

        var channel = _channels.Count;
        _channels.Add((target, property));
        _channelIndex[(transform, colorOwner, property)] = channel;
        return channel;
    }

    private void Warn(AnimationClip clip, string problem) =>
        owner.World.Log.Warning($"Clip '{clip.Name}' on {owner.Transform.HierarchyPath}: {problem}; the track is ignored.");

    private static Component? FindColorOwner(GameObject gameObject, string typeName)
    {
        foreach (var component in gameObject.Components)
        {
            var type = component.GetType();
            if ((typeName.Length == 0 || type.Name == typeName) && ColorProperty(type) is not null)
            {
                return component;
            }
        }

        return null;
    }

    private static PropertyInfo? ColorProperty(Type type) =>
        type.GetProperty("Color", BindingFlags.Instance | BindingFlags.Public) is { CanRead: true, CanWrite: true } property
        && property.PropertyType == typeof(Color)
            ? property
            : null;
}
