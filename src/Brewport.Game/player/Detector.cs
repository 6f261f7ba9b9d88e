using Brewport.Engine.Core;
using Brewport.Engine.Events;

namespace Brewport.Game.Player;

/// <summary>
/// Turns its object being switched on and off into events: customers switch their serve and tip
/// zones this way, and the level hangs the zone's reactions on them. Either automatic event can
/// be turned off and fired by hand through <see cref="TriggerOnEnable"/> and
/// <see cref="TriggerOnDisable"/>.
/// </summary>
public sealed class Detector : Component
{
    /// <summary>Fired when the component is enabled.</summary>
    public GameEvent OnEnaleEvents = new();

    /// <summary>Fired when the component is disabled.</summary>
    public GameEvent OnDisableEvents = new();

    public bool AutoTriggerOnEnable = true;

    public bool AutoTriggerOnDisable = true;

    /// <summary>Fires <see cref="OnEnaleEvents"/> now, whatever the flags say.</summary>
    public void TriggerOnEnable() => OnEnaleEvents.Invoke();

    /// <summary>Fires <see cref="OnDisableEvents"/> now, whatever the flags say.</summary>
    public void TriggerOnDisable() => OnDisableEvents.Invoke();

    protected override void OnEnable()
    {
        if (AutoTriggerOnEnable)
        {
            TriggerOnEnable();
        }
    }

    protected override void OnDisable()
    {
        if (AutoTriggerOnDisable)
        {
            TriggerOnDisable();
        }
    }
}
