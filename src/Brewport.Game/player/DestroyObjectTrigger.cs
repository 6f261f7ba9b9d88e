using Brewport.Engine.Core;

namespace Brewport.Game.Player;

/// <summary>Lets a level binding remove an object: destroys its own object at the end of the frame.</summary>
public sealed class DestroyObjectTrigger : Component
{
    public void DestroyByTrigger() => World.Destroy(GameObject);
}
