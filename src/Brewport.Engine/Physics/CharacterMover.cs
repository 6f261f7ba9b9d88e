using System.Numerics;

namespace Brewport.Engine.Physics;

/// <summary>
/// Collide-and-slide for <see cref="CharacterBody.Move"/>. The capsule is first pushed out of
/// anything it overlaps, then moved in up to three passes: up (the vertical rise plus the step
/// offset when walking on ground), sideways, and down (the fall plus whatever the step raised).
/// Each pass sweeps the capsule, grown by the skin width, exactly against the solid colliders
/// nearby, stops at the first touch and slides the rest of the motion along the surface,
/// following the crease when two surfaces meet. One instance per physics world reuses its buffer.
/// </summary>
internal sealed class CharacterMover(PhysicsWorld physics)
{
    private const int MaxSlides = 5;
    private const int MaxPushOuts = 4;

    private readonly List<Collider> _nearby = new();
    private WorldShape _capsule;
    private float _skin;
    private float _walkableY;
    private float _stepOffset;
    private float _feetY;

    /// <summary>Works out how far the body can go along <paramref name="motion"/>; moves nothing itself.</summary>
    public CollisionFlags Move(CharacterBody body, Vector3 motion, out Vector3 displacement)
    {
        physics.Registry.SyncDynamics();
        _capsule = body.ComputeWorldShape();
        _skin = body.SkinWidth;
        _walkableY = MathF.Cos(body.SlopeLimit * MathF.PI / 180f);
        CollectNearby(body, motion.Length() + body.StepOffset);

        var offset = PushOut(Vector3.Zero);
        _stepOffset = body.StepOffset;
        _feetY = MathF.Min(_capsule.A.Y, _capsule.B.Y) - _capsule.Radius + offset.Y;
        var flags = CollisionFlags.None;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        var rise = MathF.Max(motion.Y, 0f);
        var step = body.StepOffset > 0f && body.IsGrounded && horizontal.LengthSquared() > 1e-10f ? body.StepOffset : 0f;

        var stepped = 0f;
        if (rise + step > 0f)
        {
            var upFlags = CollisionFlags.None;
            var risen = Slide(ref offset, new Vector3(0f, rise + step, 0f), Pass.Up, ref upFlags);

            // A ceiling met only by the step probe is no contact the caller asked about.
            if (rise > 0f)
            {
                flags |= upFlags;
            }

            stepped = Math.Clamp(risen - rise, 0f, step);
        }

        if (horizontal.LengthSquared() > 1e-12f)
        {
            Slide(ref offset, horizontal, Pass.Sideways, ref flags);
        }

        var drop = stepped + MathF.Max(-motion.Y, 0f);
        if (drop > 0f)
        {
            Slide(ref offset, new Vector3(0f, -drop, 0f), Pass.Down, ref flags);
        }

        displacement = offset;
        _nearby.Clear();
        return flags;
    }

    private void CollectNearby(CharacterBody body, float reach)
    {
        var bounds = _capsule.ComputeBounds().Expanded(reach + _skin + _capsule.Radius + 0.01f);
        physics.Registry.Gather(bounds, _nearby);
        var kept = 0;
        for (var i = 0; i < _nearby.Count; i++)
        {
            var other = _nearby[i];
            if (other.IsTrigger || !other.Registered || other.Body == body
                || physics.GetIgnoreLayerCollision(body.Layer, other.Layer))
            {
                continue;
            }

            _nearby[kept++] = other;
        }

        _nearby.RemoveRange(kept, _nearby.Count - kept);
    }

    private Vector3 PushOut(Vector3 offset)
    {
        for (var round = 0; round < MaxPushOuts; round++)
        {
            var moved = false;
            foreach (var other in _nearby)
            {
                var placed = _capsule.Translated(offset);
                if (ShapeQueries.Penetration(placed, other.Shape, out var normal, out var depth)
                    && depth > ShapeQueries.ContactTolerance)
                {
                    offset += normal * (depth + _skin);
                    moved = true;
                }
            }

            if (!moved)
            {
                break;
            }
        }

        return offset;
    }

    /// <summary>Moves along <paramref name="motion"/>, sliding on contacts; returns the height gained.</summary>
    private float Slide(ref Vector3 offset, Vector3 motion, Pass pass, ref CollisionFlags flags)
    {
        var startY = offset.Y;
        var remaining = motion;
        var previousPlane = Vector3.Zero;
        for (var slide = 0; slide < MaxSlides; slide++)
        {
            var length = remaining.Length();
            if (length < 1e-6f)
            {
                break;
            }

            var direction = remaining / length;
            if (!SweepNearest(offset, direction, length, out var travel, out var normal, out var point, out var other))
            {
                offset += remaining;
                break;
            }

            offset += direction * travel;
            var walkable = normal.Y > 0f && IsWalkable(other!, point, normal);
            flags |= walkable ? CollisionFlags.Below
                : normal.Y <= -_walkableY + 1e-4f ? CollisionFlags.Above
                : CollisionFlags.Sides;

            // Settling onto ground ends the fall; sliding down a walkable slope would creep.
            if (pass == Pass.Down && walkable)
            {
                break;
            }

            // Too steep to walk: while walking it acts as a wall, so it cannot be climbed.
            var plane = normal;
            if (pass == Pass.Sideways && normal.Y > 0f && !walkable)
            {
                var flat = new Vector3(normal.X, 0f, normal.Z);
                if (flat.LengthSquared() > 1e-8f)
                {
                    plane = Vector3.Normalize(flat);
                }
            }

            var left = direction * (length - travel);
            var into = Vector3.Dot(left, plane);
            if (into < 0f)
            {
                left -= plane * into;
            }

            if (slide > 0 && Vector3.Dot(left, previousPlane) < 0f)
            {
                var crease = Vector3.Cross(previousPlane, plane);
                if (crease.LengthSquared() < 1e-8f)
                {
                    break;
                }

                crease = Vector3.Normalize(crease);
                left = crease * Vector3.Dot(left, crease);
            }

            // Never let a slide turn the body back against what it was asked to do.
            if (Vector3.Dot(left, motion) <= 0f)
            {
                break;
            }

            previousPlane = plane;
            remaining = left;
        }

        return offset.Y - startY;
    }

    /// <summary>
    /// Whether an upward-facing contact can be stood on. A box face counts by its own slope. A
    /// box edge or corner has no slope of its own: it counts when the contact direction is
    /// walkable or when it lies no higher than the step offset above the feet, which is what lets
    /// the round bottom ride over stair edges and floor seams while tall edges stay walls.
    /// Round shapes count by the contact direction alone.
    /// </summary>
    private bool IsWalkable(Collider other, Vector3 point, Vector3 normal)
    {
        if (!other.Shape.IsBox)
        {
            return normal.Y >= _walkableY - 1e-4f;
        }

        ref readonly var box = ref other.Shape;
        var local = box.ToBoxLocal(point);
        var faces = 0;
        var faceNormal = Vector3.Zero;
        for (var axis = 0; axis < 3; axis++)
        {
            var extent = box.HalfExtents[axis];
            if (MathF.Abs(local[axis]) >= extent - MathF.Max(1e-3f, extent * 1e-3f))
            {
                faces++;
                faceNormal = box.BoxAxis(axis) * MathF.Sign(local[axis]);
            }
        }

        if (faces == 1)
        {
            return faceNormal.Y >= _walkableY - 1e-4f;
        }

        return normal.Y >= _walkableY - 1e-4f || point.Y <= _feetY + _stepOffset + _skin;
    }

    private bool SweepNearest(Vector3 offset, Vector3 direction, float length,
        out float travel, out Vector3 normal, out Vector3 point, out Collider? hit)
    {
        var mover = _capsule.Translated(offset);
        mover.Radius += _skin;
        var path = mover.ComputeBounds().Swept(direction * length);
        travel = float.MaxValue;
        normal = Vector3.Zero;
        point = Vector3.Zero;
        hit = null;
        foreach (var other in _nearby)
        {
            if (!other.CachedBounds.Intersects(path))
            {
                continue;
            }

            var outcome = ShapeQueries.Sweep(mover, direction, length, other.Shape, out var distance, out var hitNormal, out var hitPoint);
            if (outcome == ShapeQueries.SweepOutcome.None)
            {
                continue;
            }

            if (outcome == ShapeQueries.SweepOutcome.StartsInside)
            {
                // Already within the skin (or stuck): only moving further in is blocked.
                if (-Vector3.Dot(direction, hitNormal) <= 1e-5f)
                {
                    continue;
                }

                distance = 0f;
            }

            if (distance < travel)
            {
                travel = distance;
                normal = hitNormal;
                point = hitPoint;
                hit = other;
            }
        }

        return hit is not null;
    }

    private enum Pass
    {
        Up,
        Sideways,
        Down,
    }
}
