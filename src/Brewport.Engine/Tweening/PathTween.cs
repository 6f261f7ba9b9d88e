using System.Numerics;
using Brewport.Engine.Core;

namespace Brewport.Engine.Tweening;

/// <summary>
/// Moves a transform along a <see cref="WaypointPath"/> that starts where the transform is when
/// the tween starts and passes through every waypoint, at constant speed shaped by the ease.
/// Optionally turns the transform to look along the path.
/// </summary>
public sealed class PathTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3[] _points;
    private float _lookAhead = -1f;

    internal PathTween(World world, Transform transform, ReadOnlySpan<Vector3> waypoints, float duration, PathType type, bool local)
        : base(world, duration, Easing.Default)
    {
        _transform = transform;
        IsLocal = local;
        _points = new Vector3[waypoints.Length + 1];
        waypoints.CopyTo(_points.AsSpan(1));
        Path = new WaypointPath(_points.Length, type);
    }

    /// <summary>The path; built when the tween starts.</summary>
    public WaypointPath Path { get; }

    /// <summary>The path is in the parent's space (local position) rather than world space.</summary>
    public bool IsLocal { get; }

    /// <summary>Turns the transform's forward axis towards the point <paramref name="lookAhead"/> of the path further on.</summary>
    public PathTween OrientToPath(float lookAhead = 0.01f)
    {
        _lookAhead = Math.Clamp(lookAhead, 0.0001f, 0.5f);
        return this;
    }

    private protected override void Startup()
    {
        _points[0] = IsLocal ? _transform.LocalPosition : _transform.Position;
        Path.Build(_points);
    }

    private protected override void Render(double loopTime, int loopIndex, bool fire)
    {
        var fraction = Progress(loopTime, loopIndex);
        var position = Path.PointAt(fraction);
        if (IsLocal)
        {
            _transform.LocalPosition = position;
        }
        else
        {
            _transform.Position = position;
        }

        if (_lookAhead <= 0f)
        {
            return;
        }

        var direction = fraction + _lookAhead <= 1f
            ? Path.PointAt(fraction + _lookAhead) - position
            : position - Path.PointAt(fraction - _lookAhead);
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }

        var rotation = EulerMath.LookRotation(direction, Vector3.UnitY);
        if (IsLocal)
        {
            _transform.LocalRotation = rotation;
        }
        else
        {
            _transform.Rotation = rotation;
        }
    }
}
