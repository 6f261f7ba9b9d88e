using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Navigation;
using Brewport.Engine.Rendering;
using Brewport.Game.Core;
using Brewport.Game.Guide;
using Brewport.Game.Services;

namespace Brewport.Game.Player;

/// <summary>
/// A bot that plays the level through the player's own inputs: it walks to the goal the
/// player's <see cref="GoalPlanner"/> names — the same goal the on-screen guide shows, the
/// same way round obstacles (<see cref="GoalHeading"/>) — and stands there until the planner
/// names another. Used by <c>--autoplay</c> to play a level end
/// to end without a person; it steers only through <see cref="PlayerInputs.MoveInput"/>, so
/// everything it does a player could do, and it closes an ad once the ad may be closed.
/// </summary>
public sealed class AutoplayBot : Component
{
    private const float ArriveDistance = 0.25f;
    private const float StuckSeconds = 1.5f;
    private const float SidestepSeconds = 0.7f;

    /// <summary>Standing at a goal this long with nothing gained or paid, the bot steps out and back in.</summary>
    private const float IdleAtGoalSeconds = 4f;
    private const float StepOutSeconds = 0.8f;

    /// <summary>Seconds between routes: the level changes (rooms open, guests walk) far slower than frames.</summary>
    private const float RouteSeconds = 0.3f;

    /// <summary>A route corner nearer than this is passed; the bot heads for the next one.</summary>
    private const float CornerReached = 0.4f;

    private PlayerInputs? _inputs;
    private GoalPlanner? _planner;
    private Vector3 _lastPosition;
    private float _stuckTimer;
    private float _sidestepLeft;
    private float _sidestepSign = 1f;
    private int _obstacles;
    private AdCard? _adCard;
    private float _idleTimer;
    private float _stepOutLeft;
    private int _heldTotal;
    private Vector3 _approach = -Vector3.UnitZ;
    private readonly List<Vector3> _route = new();
    private Vector3 _routeGoal;
    private float _routeTimer;

    protected override void Awake()
    {
        _inputs = GetComponent<PlayerInputs>();
        _planner = GetComponent<GoalPlanner>() ?? GameObject.AddComponent<GoalPlanner>();
        _lastPosition = Transform.Position;
        _obstacles = GoalGuide.ObstacleMask;
    }

    protected override void Update()
    {
        if (_inputs is null || _planner is null)
        {
            return;
        }

        // An interstitial at a level's end stops the clock until it is closed, as a person would.
        _adCard ??= World.Scenes.FindObjectOfType<AdCard>(includeInactive: true);
        if (_adCard is { IsShowing: true, CanClose: true })
        {
            _adCard.Close();
        }

        var goal = _planner.Current;
        var offset = goal.Spot - Transform.Position;
        offset.Y = 0f;
        var distance = offset.Length();
        var dt = Time.DeltaTime;
        if (_stepOutLeft > 0f)
        {
            _stepOutLeft -= dt;
            Steer(ToInput(-_approach));
            return;
        }

        if (goal.IsNone || distance < ArriveDistance)
        {
            _stuckTimer = 0f;
            Steer(Vector2.Zero);
            WaitAtGoal(goal);
            return;
        }

        _idleTimer = 0f;
        _approach = Vector3.Normalize(offset);
        var heading = GoalHeading.Toward(World.Physics, Transform.Position, Waypoint(goal.Spot, dt), _obstacles);
        var direction = new Vector3(heading.X, 0f, heading.Y);
        var moved = Vector3.Distance(Transform.Position, _lastPosition);
        _lastPosition = Transform.Position;

        // Walking into something (a counter, a wall corner): step aside for a moment, alternating sides.
        _stuckTimer = dt > 0f && moved < dt * 0.3f ? _stuckTimer + dt : 0f;
        if (_stuckTimer > StuckSeconds)
        {
            _stuckTimer = 0f;
            _sidestepLeft = SidestepSeconds;
            _sidestepSign = -_sidestepSign;
        }

        if (_sidestepLeft > 0f)
        {
            _sidestepLeft -= dt;
            direction = Vector3.Normalize(new Vector3(-direction.Z, 0f, direction.X) * _sidestepSign - direction * 0.3f);
        }

        // Full stick far away, easing off on the last half metre so the player stops on the spot.
        Steer(ToInput(direction) * Math.Clamp(distance * 2f, 0.35f, 1f));
    }

    /// <summary>
    /// Some stations act only on the player's arrival (a machine that became due again while the
    /// player stood in its zone): when nothing is gained or paid for a while, a person steps out
    /// and back in, and so does the bot.
    /// </summary>
    private void WaitAtGoal(Goal goal)
    {
        var held = HeldTotal();
        if (goal.IsNone || held != _heldTotal)
        {
            _heldTotal = held;
            _idleTimer = 0f;
            return;
        }

        _idleTimer += Time.DeltaTime;
        if (_idleTimer > IdleAtGoalSeconds)
        {
            _idleTimer = 0f;
            _stepOutLeft = StepOutSeconds;
        }
    }

    private static int HeldTotal()
    {
        var total = 0;
        if (ServiceLocator.Instance?.PlayerInventory is { } inventory)
        {
            foreach (var storage in inventory.All)
            {
                total += storage.AvailableAmount;
            }
        }

        return total;
    }

    /// <summary>
    /// Where to walk now on the way to <paramref name="spot"/>: the next corner of a route over the
    /// level's walkable map, so the bot goes round a machine and through the doorway into the next
    /// room rather than into a corner; the spot itself when the map has no whole route. Obstacles close by
    /// are still stepped round by <see cref="GoalHeading"/>.
    /// </summary>
    private Vector3 Waypoint(Vector3 spot, float dt)
    {
        _routeTimer -= dt;
        if (_routeTimer <= 0f || spot != _routeGoal)
        {
            _routeTimer = RouteSeconds;
            _routeGoal = spot;
            // Only a whole route helps: a partial one ends short of a goal that opens by touch or by air.
            if (World.Navigation.FindPath(Transform.Position, spot, _route) != NavPathStatus.Complete)
            {
                _route.Clear();
            }
        }

        var here = new Vector2(Transform.Position.X, Transform.Position.Z);
        for (var i = 1; i < _route.Count; i++)
        {
            var corner = _route[i];
            if (Vector2.Distance(here, new Vector2(corner.X, corner.Z)) > CornerReached)
            {
                return i == _route.Count - 1 ? spot : new Vector3(corner.X, spot.Y, corner.Z);
            }
        }

        return spot;
    }

    private void Steer(Vector2 move)
    {
        if (_inputs!.PointerMove != move)
        {
            _inputs.MoveInput(move);
        }
    }

    /// <summary>The controller turns input by the camera's yaw; undo that so the bot walks along world directions.</summary>
    private static Vector2 ToInput(Vector3 worldDirection)
    {
        var yaw = (Camera.Main?.Transform.EulerAngles.Y ?? 0f) * MathUtil.Deg2Rad;
        var cos = MathF.Cos(-yaw);
        var sin = MathF.Sin(-yaw);
        var x = worldDirection.X * cos + worldDirection.Z * sin;
        var z = -worldDirection.X * sin + worldDirection.Z * cos;
        return new Vector2(x, z);
    }
}
