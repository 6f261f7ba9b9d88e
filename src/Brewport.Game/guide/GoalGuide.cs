using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Physics;
using Brewport.Engine.UI;

namespace Brewport.Game.Guide;

/// <summary>
/// Shows the planner's goal: an arrow on the ground at the player's feet pointing the way to it
/// (round what stands in between, see <see cref="GoalHeading"/>),
/// and a bobbing marker with the goal's word over the spot where the player stands to act. The
/// arrow hides once the player is close, the marker once the player is there; both hide when
/// there is no goal. Runs after every
/// move of the frame, so it reads where the player ended up.
/// </summary>
public sealed class GoalGuide : Component
{
    /// <summary>Closer than this the arrow hides: the marker is right there.</summary>
    public const float ArrowHideDistance = 1.3f;

    /// <summary>Closer than this the marker hides too: the player is at the goal, acting.</summary>
    public const float ArrivedDistance = 0.8f;

    [SerializeField] private GoalPlanner? _planner;
    [SerializeField] private Transform? _arrow;
    [SerializeField] private Transform? _marker;
    [SerializeField] private Text? _label;
    [SerializeField] private float _arrowOffset = 1.0f;
    [SerializeField] private float _markerHeight = 1.9f;
    [SerializeField] private float _bobHeight = 0.15f;
    [SerializeField] private float _bobSpeed = 4f;
    private GoalKind _shownKind = GoalKind.None;
    private string _shownName = string.Empty;

    /// <summary>Where the arrow points on the ground, length 1; zero when there is nothing to point at.</summary>
    public Vector2 Direction { get; private set; }

    /// <summary>Distance on the ground from the player to the goal's spot.</summary>
    public float Distance { get; private set; }

    /// <summary>The goal being shown.</summary>
    public Goal Shown => _planner?.Current ?? Goal.None;

    /// <summary>What the guide steers round: everything solid except the player, trigger zones and the ground.</summary>
    public static int ObstacleMask => ~LayerMask.GetMask("Player", "Triggers", "Ground") & PhysicsWorld.DefaultRaycastLayers;

    private int _obstacles;

    protected override void Awake()
    {
        _planner ??= GetComponent<GoalPlanner>();
        _obstacles = ObstacleMask;
    }

    protected override void LateUpdate()
    {
        var goal = Shown;
        var offset = goal.Spot - Transform.Position;
        var flat = new Vector2(offset.X, offset.Z);
        Distance = goal.IsNone ? 0f : flat.Length();
        Direction = goal.IsNone ? Vector2.Zero : GoalHeading.Toward(World.Physics, Transform.Position, goal.Spot, _obstacles);

        if (_arrow is not null)
        {
            var show = !goal.IsNone && Distance >= ArrowHideDistance;
            SetActive(_arrow, show);
            if (show)
            {
                var feet = Transform.Position;
                var at = new Vector3(feet.X + Direction.X * _arrowOffset, feet.Y + 0.03f, feet.Z + Direction.Y * _arrowOffset);
                var yaw = MathF.Atan2(Direction.X, Direction.Y);
                _arrow.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
            }
        }

        if (_marker is not null)
        {
            var show = !goal.IsNone && Distance >= ArrivedDistance;
            SetActive(_marker, show);
            if (show)
            {
                var bob = MathF.Sin((float)Time.Time * _bobSpeed) * _bobHeight;
                _marker.Position = new Vector3(goal.Spot.X, goal.Spot.Y + _markerHeight + bob, goal.Spot.Z);
                _marker.Rotation = Quaternion.Identity;
            }
        }

        if (_label is not null && (goal.Kind != _shownKind || !ReferenceEquals(goal.Name, _shownName)))
        {
            _shownKind = goal.Kind;
            _shownName = goal.Name;
            _label.Value = Word(goal.Kind);
        }
    }

    /// <summary>The word the marker shows for a kind of goal.</summary>
    public static string Word(GoalKind kind) => kind switch
    {
        GoalKind.Collect => "Collect",
        GoalKind.Pay => "Buy",
        GoalKind.Serve => "Serve",
        GoalKind.Open => "Open",
        _ => string.Empty,
    };

    private static void SetActive(Transform target, bool active)
    {
        if (target.GameObject.ActiveSelf != active)
        {
            target.GameObject.SetActive(active);
        }
    }
}
