using System.Numerics;
using Brewport.Engine.Core;

namespace Brewport.Engine.Physics;

/// <summary>An oriented box: rotated with its transform about any axis and scaled per axis.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private Vector3 _size = Vector3.One;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>Full edge lengths in the object's local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = Vector3.Abs(value);
            ShapeChanged();
        }
    }

    internal override WorldShape ComputeWorldShape() =>
        WorldShape.Box(
            Transform.TransformPoint(_center),
            Transform.Rotation,
            _size * Vector3.Abs(Transform.LossyScale) * 0.5f);
}
