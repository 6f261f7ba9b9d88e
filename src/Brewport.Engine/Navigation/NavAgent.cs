using System.Numerics;
using Brewport.Engine.Core;

namespace Brewport.Engine.Navigation;

/// <summary>
/// Walks its object over the level's walkable map (<see cref="World.Navigation"/>) to a
/// destination: it speeds up at <see cref="Acceleration"/> to <see cref="Speed"/>, brakes so that
/// it stops <see cref="StoppingDistance"/> short of the end, and turns towards where it walks at
/// <see cref="AngularSpeed"/>. Paths are found inside <see cref="SetDestination"/>, so a path is
/// never pending. With a stopping distance of 0 the agent snaps onto the path's end on arrival
/// and <see cref="RemainingDistance"/> reads exactly 0. While it walks, a re-baked map or a move
/// of its transform by other code makes it find its path again; after arrival it stays put, unless
/// it stands at the end of a partial path and the map changes.
/// </summary>
public sealed class NavAgent : Component
{
    // Below this the agent counts as on the spot: float steps never land exactly.
    private const float ArrivalEpsilon = 1e-4f;

    // A nudge smaller than this (a bob, a rounding) is walked on from; a bigger move finds a new path.
    private const float MovedAway = 0.01f;

    [SerializeField] private float _speed = 3.5f;
    [SerializeField] private float _acceleration = 8f;
    [SerializeField] private float _angularSpeed = 360f;
    [SerializeField] private float _stoppingDistance;
    [SerializeField] private float _radius = 0.3f;

    private readonly List<Vector3> _corners = new(16);
    private Vector3 _destination;
    private Vector3 _velocity;
    private Vector3 _lastPosition;
    private float _currentSpeed;
    private float _remaining = float.PositiveInfinity;
    private int _nextCorner;
    private int _mapVersion;
    private bool _arrived;
    private NavPathStatus _status = NavPathStatus.Invalid;

    /// <summary>The point last asked for, as given.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Top walking speed in metres per second.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = MathF.Max(0f, value);
    }

    /// <summary>How fast the agent gains and loses speed, in metres per second squared.</summary>
    public float Acceleration
    {
        get => _acceleration;
        set => _acceleration = MathF.Max(0f, value);
    }

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = MathF.Max(0f, value);
    }

    /// <summary>The agent stops this far from the end of its path.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set => _stoppingDistance = MathF.Max(0f, value);
    }

    /// <summary>The clearance the agent keeps from obstacles; the map is baked for its widest agent.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = MathF.Max(0.01f, value);
    }

    /// <summary>Distance left along the path; infinite while no path is known, exactly 0 once arrived on the spot.</summary>
    public float RemainingDistance => _remaining;

    public NavPathStatus PathStatus => _status;

    /// <summary>Always false: paths are found at once when the destination is set.</summary>
    public bool PathPending => false;

    public bool HasPath => _status != NavPathStatus.Invalid;

    /// <summary>While set, the agent brakes to a halt on its path and waits; clearing it walks on.</summary>
    public bool IsStopped { get; set; }

    /// <summary>This frame's movement in metres per second.</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>The path's corners, from where the agent stood when it was found to its end.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>
    /// Finds a path from where the agent stands to <paramref name="target"/> and starts walking it.
    /// False when no path exists at all (the agent is off the map); an unreachable target still
    /// gives a <see cref="NavPathStatus.Partial"/> path to the nearest reachable point.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        return FindPath();
    }

    /// <summary>Puts the agent at <paramref name="position"/> at once and drops its path; the next destination is found from there.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        ResetPath();
    }

    /// <summary>Forgets the path: the agent stops where it is.</summary>
    public void ResetPath()
    {
        _corners.Clear();
        _status = NavPathStatus.Invalid;
        _remaining = float.PositiveInfinity;
        _arrived = false;
        _currentSpeed = 0f;
        _velocity = Vector3.Zero;
    }

    /// <inheritdoc/>
    protected internal override void Awake() => World.Navigation.UseRadius(_radius);

    /// <inheritdoc/>
    protected internal override void Update()
    {
        var mapChanged = _mapVersion != World.Navigation.Version;
        if (_status == NavPathStatus.Invalid || (_arrived && !(mapChanged && _status == NavPathStatus.Partial)))
        {
            _velocity = Vector3.Zero;
            return;
        }

        // A new map may open the way an agent short of its destination was waiting for.
        if (mapChanged || Vector3.DistanceSquared(Transform.Position, _lastPosition) > MovedAway * MovedAway)
        {
            if (!FindPath())
            {
                return;
            }
        }

        Walk(Time.DeltaTime);
    }

    private bool FindPath()
    {
        var map = World.Navigation;
        _status = map.FindPath(Transform.Position, _destination, _corners);
        _mapVersion = map.Version;
        _lastPosition = Transform.Position;
        _arrived = false;
        if (_status == NavPathStatus.Invalid)
        {
            _remaining = float.PositiveInfinity;
            _velocity = Vector3.Zero;
            _currentSpeed = 0f;
            return false;
        }

        _nextCorner = 1;
        _remaining = PathLength(_lastPosition);
        return true;
    }

    private void Walk(float deltaTime)
    {
        var toStop = _remaining - _stoppingDistance;
        if (toStop <= ArrivalEpsilon)
        {
            Arrive();
            return;
        }

        if (deltaTime <= 0f)
        {
            return;
        }

        // Braking distance v²/2a: the speed that still stops in time.
        var braking = MathF.Sqrt(2f * _acceleration * toStop);
        var wanted = IsStopped ? 0f : MathF.Min(_speed, braking);
        _currentSpeed = MathUtil.MoveTowards(_currentSpeed, wanted, _acceleration * deltaTime);
        var step = _currentSpeed * deltaTime;
        var start = Transform.Position;
        if (!IsStopped && step >= toStop - ArrivalEpsilon)
        {
            Advance(start, toStop);
            Arrive();
            _velocity = (Transform.Position - start) / deltaTime;
            return;
        }

        var position = Advance(start, step);
        _velocity = (position - start) / deltaTime;
        _remaining = PathLength(position);
        Turn(_velocity, deltaTime);
    }

    /// <summary>Moves <paramref name="distance"/> along the corners from <paramref name="position"/>.</summary>
    private Vector3 Advance(Vector3 position, float distance)
    {
        while (distance > 0f && _nextCorner < _corners.Count)
        {
            var corner = _corners[_nextCorner];
            var segment = Vector3.Distance(position, corner);
            if (segment <= distance)
            {
                position = corner;
                distance -= segment;
                _nextCorner++;
            }
            else
            {
                position += (corner - position) * (distance / segment);
                distance = 0f;
            }
        }

        Transform.Position = position;
        _lastPosition = Transform.Position;
        return position;
    }

    private void Arrive()
    {
        if (_stoppingDistance <= 0f && _corners.Count > 0)
        {
            _nextCorner = _corners.Count;
            Transform.Position = _corners[^1];
            _remaining = 0f;
        }
        else
        {
            _remaining = PathLength(Transform.Position);
        }

        _lastPosition = Transform.Position;
        _arrived = true;
        _currentSpeed = 0f;
    }

    private float PathLength(Vector3 from)
    {
        if (_nextCorner >= _corners.Count)
        {
            return _corners.Count == 0 ? 0f : Vector3.Distance(from, _corners[^1]);
        }

        var length = Vector3.Distance(from, _corners[_nextCorner]);
        for (var i = _nextCorner + 1; i < _corners.Count; i++)
        {
            length += Vector3.Distance(_corners[i - 1], _corners[i]);
        }

        return length;
    }

    private void Turn(Vector3 heading, float deltaTime)
    {
        if (heading.X * heading.X + heading.Z * heading.Z < 1e-8f)
        {
            return;
        }

        var forward = Transform.Forward;
        var current = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        var target = MathF.Atan2(heading.X, heading.Z) * (180f / MathF.PI);
        var delta = MathUtil.DeltaAngle(current, target);
        var turn = Math.Clamp(delta, -_angularSpeed * deltaTime, _angularSpeed * deltaTime);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (current + turn) * (MathF.PI / 180f));
    }
}
