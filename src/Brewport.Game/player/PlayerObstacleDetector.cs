using Brewport.Engine.Core;
using Brewport.Engine.Events;
using Brewport.Engine.Physics;

namespace Brewport.Game.Player;

/// <summary>
/// Notices resource objects (tagged "Resource") moving into and out of its trigger volume. It
/// neither counts contacts nor looks at its own enabled state: every such entry and exit fires.
/// </summary>
public sealed class PlayerObstacleDetector : Component
{
    public const string RESOURCE_TAG = "Resource";

    public GameEvent OnResourceEnter = new();

    public GameEvent OnResourceExit = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(RESOURCE_TAG))
        {
            OnResourceEnter.Invoke();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(RESOURCE_TAG))
        {
            OnResourceExit.Invoke();
        }
    }
}
