using System.Numerics;

namespace Brewport.Engine.Physics;

/// <summary>
/// A collider's shape placed in world space. Spheres and capsules are a core segment (a point for
/// a sphere) grown by a radius; a box is an oriented box with no radius. Every query and sweep
/// works on these, so the colliders only have to say how their authored fields map to one.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    /// <summary>Sphere centre, first end of a capsule's core segment, or box centre.</summary>
    public Vector3 A;

    /// <summary>Second end of the core segment (equal to <see cref="A"/> for a sphere and a box).</summary>
    public Vector3 B;

    public float Radius;

    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 HalfExtents;

    internal enum ShapeKind : byte
    {
        Sphere,
        Capsule,
        Box,
    }

    public readonly bool IsBox => Kind == ShapeKind.Box;

    public static WorldShape Sphere(Vector3 center, float radius) => new()
    {
        Kind = ShapeKind.Sphere,
        A = center,
        B = center,
        Radius = MathF.Max(0f, radius),
    };

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius) => new()
    {
        Kind = ShapeKind.Capsule,
        A = a,
        B = b,
        Radius = MathF.Max(0f, radius),
    };

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) => new()
    {
        Kind = ShapeKind.Box,
        A = center,
        B = center,
        AxisX = Vector3.Transform(Vector3.UnitX, rotation),
        AxisY = Vector3.Transform(Vector3.UnitY, rotation),
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        HalfExtents = Vector3.Abs(halfExtents),
    };

    /// <summary>
    /// A capsule from authored local values: centre, radius, total height along local axis
    /// <paramref name="direction"/> (0 X, 1 Y, 2 Z), placed and scaled by the given world values.
    /// </summary>
    public static WorldShape CapsuleFrom(Vector3 worldCenter, Quaternion rotation, Vector3 scale, float radius, float height, int direction)
    {
        direction = Math.Clamp(direction, 0, 2);
        var abs = Vector3.Abs(scale);
        var axisScale = abs[direction];
        var radialScale = direction switch
        {
            0 => MathF.Max(abs.Y, abs.Z),
            1 => MathF.Max(abs.X, abs.Z),
            _ => MathF.Max(abs.X, abs.Y),
        };
        var r = MathF.Max(0f, radius) * radialScale;
        var halfSegment = MathF.Max(0f, height * axisScale * 0.5f - r);
        var local = direction switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
        var axis = Vector3.Transform(local, rotation) * halfSegment;
        return Capsule(worldCenter - axis, worldCenter + axis, r);
    }

    public readonly WorldShape Translated(Vector3 offset)
    {
        var copy = this;
        copy.A += offset;
        copy.B += offset;
        return copy;
    }

    public readonly Bounds ComputeBounds()
    {
        if (Kind == ShapeKind.Box)
        {
            var extent = Vector3.Abs(AxisX) * HalfExtents.X
                         + Vector3.Abs(AxisY) * HalfExtents.Y
                         + Vector3.Abs(AxisZ) * HalfExtents.Z;
            return Bounds.FromMinMax(A - extent, A + extent);
        }

        var grow = new Vector3(Radius);
        return Bounds.FromMinMax(Vector3.Min(A, B) - grow, Vector3.Max(A, B) + grow);
    }

    /// <summary>A world point in the box's own frame (centre at the origin, axes aligned).</summary>
    public readonly Vector3 ToBoxLocal(Vector3 point)
    {
        var d = point - A;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 FromBoxLocal(Vector3 local) =>
        A + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly Vector3 BoxAxis(int index) => index switch { 0 => AxisX, 1 => AxisY, _ => AxisZ };

    /// <summary>The point of the shape nearest to <paramref name="point"/>; the point itself when inside.</summary>
    public readonly Vector3 ClosestPoint(Vector3 point)
    {
        if (Kind == ShapeKind.Box)
        {
            return ShapeDistance.ClosestPointOnBox(point, this);
        }

        var core = ShapeDistance.ClosestPointOnSegment(point, A, B);
        var offset = point - core;
        var distance = offset.Length();
        return distance <= Radius ? point : core + offset * (Radius / distance);
    }
}
