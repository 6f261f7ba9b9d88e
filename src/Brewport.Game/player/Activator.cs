using Brewport.Engine.Core;
using Brewport.Engine.Events;
using Brewport.Engine.Physics;
using Brewport.Game.Grid;

namespace Brewport.Game.Player;

/// <summary>
/// A trigger zone of the player: raises <see cref="OnEnter"/> when a collider of the object tagged
/// "Player" enters its volume and <see cref="OnExit"/> when one leaves. The level binds these to
/// whatever the zone starts and stops (an exchange, a device, a room's unlock).
/// </summary>
/// <remarks>
/// With an enter delay the player has to stay that long before <see cref="OnEnter"/> fires, so a
/// zone crossed on the way somewhere starts no payment; leaving earlier fires neither event.
/// Contacts are not counted: a player with two colliders fires twice. While the component is
/// disabled contacts are ignored, so an exit that happens then is missed and <see cref="Player"/>
/// keeps its value until the next exit that counts.
/// </remarks>
public sealed class Activator : Component, IPlayerZone
{
    /// <summary>The tag the player's object carries.</summary>
    public const string TAG = "Player";

    public GameEvent OnEnter = new();

    public GameEvent OnExit = new();

    /// <summary>Seconds of game time the player stays inside before the enter counts; 0 fires at once.</summary>
    [SerializeField] private float _enterDelay;

    private float _enterWait;
    private bool _enterPending;

    /// <summary>The player collider that entered last; null when it has left or never came.</summary>
    public Transform? Player { get; private set; }

    GameEvent IPlayerZone.OnEnter => OnEnter;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Counts(other))
        {
            return;
        }

        Player = other.Transform;
        if (_enterDelay > 0f)
        {
            _enterPending = true;
            _enterWait = _enterDelay;
            return;
        }

        OnEnter.Invoke();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!Counts(other))
        {
            return;
        }

        Player = null;
        if (_enterPending)
        {
            // Left before the stay counted: as if it never came.
            _enterPending = false;
            return;
        }

        OnExit.Invoke();
    }

    protected override void Update()
    {
        if (!_enterPending)
        {
            return;
        }

        _enterWait -= Time.DeltaTime;
        if (_enterWait <= 0f)
        {
            _enterPending = false;
            OnEnter.Invoke();
        }
    }

    protected override void OnDisable() => _enterPending = false;

    private bool Counts(Collider other) => Enabled && other.GameObject.CompareTag(TAG);
}
