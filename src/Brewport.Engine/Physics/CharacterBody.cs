using System.Numerics;
using Brewport.Engine.Core;

namespace Brewport.Engine.Physics;

/// <summary>
/// An upright capsule moved by code: <see cref="Move"/> slides it along the solid colliders in
/// its way instead of passing through them and reports which of its parts touched. The capsule
/// stays upright whatever the transform's rotation; it scales with the transform. It is itself a
/// collider (found by queries and a solid for other bodies) and counts as moving for triggers.
/// Colliders on its own object and below it move with it and never block it.
/// </summary>
public sealed class CharacterBody : Collider
{
    [SerializeField] private Vector3 _center = new(0f, 1f, 0f);
    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private float _height = 2f;
    [SerializeField] private float _skinWidth = 0.02f;
    [SerializeField] private float _stepOffset = 0.3f;
    [SerializeField] private float _slopeLimit = 45f;

    /// <summary>Capsule centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(0.001f, value);
            ShapeChanged();
        }
    }

    /// <summary>Overall height, end cap to end cap.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    /// <summary>The gap a move keeps between the capsule and solids; surfaces within it count as touched.</summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set => _skinWidth = MathF.Max(0.0001f, value);
    }

    /// <summary>Ledges up to this high are climbed while walking on ground; 0 turns stepping off.</summary>
    public float StepOffset
    {
        get => _stepOffset;
        set => _stepOffset = MathF.Max(0f, value);
    }

    /// <summary>The steepest walkable slope in degrees (0..89); steeper surfaces act as walls.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set => _slopeLimit = Math.Clamp(value, 0f, 89f);
    }

    /// <summary>The displacement of the last move divided by that frame's time.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Whether the last move touched walkable ground below.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The flags the last move returned.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>
    /// Moves the body by <paramref name="motion"/> (a displacement, not a velocity), stopping at
    /// and sliding along solid colliders, and returns the parts that touched something. A body
    /// that is not in physics (disabled, inactive) does not move and reports nothing.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!Registered || !float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            return CollisionFlags.None;
        }

        var flags = World.Physics.Mover.Move(this, motion, out var displacement);
        Transform.Position += displacement;
        var deltaTime = World.Time.DeltaTime;
        Velocity = deltaTime > 0f ? displacement / deltaTime : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    internal override WorldShape ComputeWorldShape() =>
        WorldShape.CapsuleFrom(
            Transform.TransformPoint(_center), Quaternion.Identity, Transform.LossyScale,
            _radius, _height, 1);
}
