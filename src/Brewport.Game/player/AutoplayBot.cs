using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Rendering;

namespace Brewport.Game.Player;

/// <summary>
/// A bot that plays the level through the player's own inputs: it walks to the nearest trigger
/// zone it has not visited lately, stands in it for a while (long enough for a gradual payment
/// or a delivery), then moves on. Used by <c>--autoplay</c> to exercise a level end to end
/// without a person; it steers only through <see cref="PlayerInputs.MoveInput"/>, so everything
/// it does a player could do.
/// </summary>
public sealed class AutoplayBot : Component
{
    private const float ThinkInterval = 0.25f;
    private const float ArriveDistance = 0.5f;
    private const float StuckSeconds = 3f;

    private readonly Dictionary<Activator, double> _lastVisit = new();
    private readonly List<Activator> _zones = new();
    private PlayerInputs? _inputs;
    private Activator? _target;
    private float _thinkTimer;
    private float _dwellLeft;
    private float _stuckTimer;
    private float _lastDistance = float.MaxValue;

    /// <summary>Seconds spent inside a zone before looking for the next one.</summary>
    public float DwellSeconds { get; set; } = 4f;

    /// <summary>Seconds before a visited zone becomes interesting again.</summary>
    public float RevisitSeconds { get; set; } = 12f;

    protected override void Awake() => _inputs = GetComponent<PlayerInputs>();

    protected override void Update()
    {
        if (_inputs is null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        if (_target is null || !_target.IsActiveAndEnabled)
        {
            _thinkTimer -= dt;
            if (_thinkTimer <= 0f)
            {
                _thinkTimer = ThinkInterval;
                PickTarget();
            }

            Steer(Vector2.Zero);
            return;
        }

        var offset = _target.Transform.Position - Transform.Position;
        offset.Y = 0f;
        var distance = offset.Length();
        var inside = _target.Player is not null || distance < ArriveDistance;
        if (inside)
        {
            Steer(Vector2.Zero);
            _dwellLeft -= dt;
            if (_dwellLeft <= 0f)
            {
                Finish();
            }

            return;
        }

        // Walking: give up on a zone that cannot be reached (behind locked blocks, say).
        _stuckTimer = distance < _lastDistance - 0.05f ? 0f : _stuckTimer + dt;
        _lastDistance = MathF.Min(_lastDistance, distance);
        if (_stuckTimer > StuckSeconds)
        {
            Finish();
            return;
        }

        Steer(ToInput(offset / distance));
    }

    private void PickTarget()
    {
        _zones.Clear();
        _zones.AddRange(World.Scenes.ActiveScene.FindObjectsOfType<Activator>(includeInactive: false));
        var now = Time.Time;
        Activator? best = null;
        var bestDistance = float.MaxValue;
        foreach (var zone in _zones)
        {
            if (!zone.IsActiveAndEnabled
                || (_lastVisit.TryGetValue(zone, out var visited) && now - visited < RevisitSeconds))
            {
                continue;
            }

            var distance = Vector3.DistanceSquared(zone.Transform.Position, Transform.Position);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = zone;
            }
        }

        _target = best;
        _dwellLeft = DwellSeconds;
        _stuckTimer = 0f;
        _lastDistance = float.MaxValue;
    }

    private void Finish()
    {
        if (_target is not null)
        {
            _lastVisit[_target] = Time.Time;
        }

        _target = null;
        _thinkTimer = 0f;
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
