using Brewport.Engine.Core;
using Brewport.Engine.Events;
using Brewport.Engine.Physics;
using Brewport.Game.Core;
using Brewport.Game.Grid;

namespace Brewport.Game.Tests.Grid;

/// <summary>A player zone for grid tests: fires when an object tagged "Player" enters its volume.</summary>
public sealed class TestZone : Component, IPlayerZone
{
    public GameEvent OnEnter { get; } = new();

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(ServiceLocator.PlayerTag))
        {
            OnEnter.Invoke();
        }
    }
}
