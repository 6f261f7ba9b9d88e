/*
 * Buffers one frame's animated values for a transform and, optionally, one component's colour,
 * then writes them back in a single pass. PoseChannels calls Current and Set for each weighted
 * channel, then Flush at the end of its Apply. Both go through Load, which copies a part's live
 * value into its field on first touch. The flags in _touched say which buffered fields are valid;
 * Flush clears them, so the next frame reads the object afresh.
 */
using System.Numerics;
using System.Reflection;
using Brewport.Engine.Core;

namespace Brewport.Engine.Animation;

/// <summary>
/// One animated object (or one colour-bearing component of it): collects the channel values of a
/// frame and writes the transform, colour and active flag once, each only if a channel touched it.
/// Untouched axes keep their current values.
/// </summary>
internal sealed class PoseTarget
{
    private readonly Transform _transform;
    private readonly Func<Color>? _getColor;
    private readonly Action<Color>? _setColor;
    private Vector3 _position;
    private Vector3 _euler;
    private Vector3 _scale;
    private Color _color;
    private bool _active;
    private Touched _touched;

    public PoseTarget(Transform transform, PropertyInfo? colorProperty, Component? colorOwner)
    {
        _transform = transform;
        if (colorProperty is not null && colorOwner is not null)
        {
            // Delegates bound to this one component, so reading or writing the colour each frame
            // needs no reflection call. Both stay null for a target without a colour.
            _getColor = colorProperty.GetGetMethod()!.CreateDelegate<Func<Color>>(colorOwner);
            _setColor = colorProperty.GetSetMethod()!.CreateDelegate<Action<Color>>(colorOwner);
        }
    }

    [Flags]
    private enum Touched
    {
        None = 0,
        Position = 1,
        Euler = 2,
        Scale = 4,
        Color = 8,
        Active = 16,
    }

    /// <summary>The value the channel has now: what this frame wrote to it so far, or what the object holds.</summary>
    public float Current(AnimatedProperty property)
    {
        // Subtracting a group's first member gives the axis index, so the enum must keep each
        // group contiguous and in axis order: LocalPositionY - LocalPositionX is 1, which Axis
        // maps to Y.
        switch (property)
        {
            case >= AnimatedProperty.LocalPositionX and <= AnimatedProperty.LocalPositionZ:
                Load(Touched.Position);
                return Axis(_position, property - AnimatedProperty.LocalPositionX);
            case >= AnimatedProperty.LocalEulerX and <= AnimatedProperty.LocalEulerZ:
                Load(Touched.Euler);
                return Axis(_euler, property - AnimatedProperty.LocalEulerX);
            case >= AnimatedProperty.LocalScaleX and <= AnimatedProperty.LocalScaleZ:
                Load(Touched.Scale);
                return Axis(_scale, property - AnimatedProperty.LocalScaleX);
            case >= AnimatedProperty.ColorR and <= AnimatedProperty.ColorA:
                Load(Touched.Color);
                return _color.ToVector4()[property - AnimatedProperty.ColorR];
            default:
                // The flag reads as 1 or 0 so that it can be mixed by weight like any other
                // channel.
                Load(Touched.Active);
                return _active ? 1f : 0f;
        }
    }

    public void Set(AnimatedProperty property, float value)
    {
        switch (property)
        {
            case >= AnimatedProperty.LocalPositionX and <= AnimatedProperty.LocalPositionZ:
                Load(Touched.Position);
                SetAxis(ref _position, property - AnimatedProperty.LocalPositionX, value);
                break;
            case >= AnimatedProperty.LocalEulerX and <= AnimatedProperty.LocalEulerZ:
                Load(Touched.Euler);
                SetAxis(ref _euler, property - AnimatedProperty.LocalEulerX, value);
                break;
            case >= AnimatedProperty.LocalScaleX and <= AnimatedProperty.LocalScaleZ:
                Load(Touched.Scale);
                SetAxis(ref _scale, property - AnimatedProperty.LocalScaleX, value);
                break;
            case >= AnimatedProperty.ColorR and <= AnimatedProperty.ColorA:
                Load(Touched.Color);
                // Goes through a vector to replace one channel; the other three keep what was
                // loaded or set earlier this frame.
                var channels = _color.ToVector4();
                channels[property - AnimatedProperty.ColorR] = value;
                _color = Color.FromVector4(channels);
                break;
            case AnimatedProperty.Active:
                Load(Touched.Active);
                // A mixed flag switches at one half: fading from active (1) to a clip holding 0
                // gives 0.7 at weight 0.3, still active, and 0.4 at weight 0.6, inactive.
                _active = value >= 0.5f;
                break;
        }
    }

    public void Flush()
    {
        if (_touched == Touched.None)
        {
            return;
        }

        // Cleared before the destroyed check, so values buffered for a destroyed object are
        // dropped rather than kept for the next frame.
        var touched = _touched;
        _touched = Touched.None;
        if (_transform.GameObject.IsDestroyed)
        {
            return;
        }

        if ((touched & Touched.Position) != 0)
        {
            _transform.LocalPosition = _position;
        }

        if ((touched & Touched.Euler) != 0)
        {
            _transform.LocalEulerAngles = _euler;
        }

        if ((touched & Touched.Scale) != 0)
        {
            _transform.LocalScale = _scale;
        }

        if ((touched & Touched.Color) != 0)
        {
            // The delegate is set here: the Color bit comes only from colour channels, which
            // PoseChannels binds only with a colour owner.
            _setColor!(_color);
        }

        if ((touched & Touched.Active) != 0)
        {
            // Comes last, so anything that activation triggers sees the new pose and colour.
            _transform.GameObject.SetActive(_active);
        }
    }

    private static float Axis(Vector3 vector, int axis) => axis switch
    {
        0 => vector.X,
        1 => vector.Y,
        _ => vector.Z,
    };

    /// <summary>
    /// By reference because Vector3 is a struct; a copy would lose the change.
    /// </summary>
    private static void SetAxis(ref Vector3 vector, int axis, float value)
    {
        switch (axis)
        {
            case 0: vector.X = value; break;
            case 1: vector.Y = value; break;
            default: vector.Z = value; break;
        }
    }

    // The current values are read only for the parts a channel touches this frame.
    private void Load(Touched part)
    {
        // A second read would undo earlier sets, since the object keeps its old value until Flush:
        // from (1, 2, 3), setting X to 5 then Y to 6 must give (5, 6, 3), not (1, 6, 3).
        if ((_touched & part) != 0)
        {
            return;
        }

        _touched |= part;
        switch (part)
        {
            case Touched.Position: _position = _transform.LocalPosition; break;
            case Touched.Euler: _euler = EulerMath.ToEuler(_transform.LocalRotation); break;
            case Touched.Scale: _scale = _transform.LocalScale; break;
            case Touched.Color: _color = _getColor!(); break;
            case Touched.Active: _active = _transform.GameObject.ActiveSelf; break;
        }
    }
}
