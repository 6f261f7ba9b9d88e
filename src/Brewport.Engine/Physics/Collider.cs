using Brewport.Engine.Core;

namespace Brewport.Engine.Physics;

/// <summary>Base of the physics shapes: solid or trigger, switchable, on its object's layer.</summary>
public abstract class Collider : Component
{
    [SerializeField] private bool _isTrigger;

    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }
}
