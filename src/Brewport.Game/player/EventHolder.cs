using Brewport.Engine.Core;
using Brewport.Engine.Events;

namespace Brewport.Game.Player;

/// <summary>An event the level can fire from another event's binding, to fan one cause out to several reactions in one place.</summary>
public sealed class EventHolder : Component
{
    public GameEvent Event = new();

    public void Fire() => Event.Invoke();
}
