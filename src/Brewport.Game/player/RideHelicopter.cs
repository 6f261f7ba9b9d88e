using System.Numerics;
using Brewport.Engine.Animation;
using Brewport.Engine.Audio;
using Brewport.Engine.Core;

namespace Brewport.Game.Player;

/// <summary>
/// The helicopter the player can ride. For now this holds only what the player controller reads
/// while flying — whether the helicopter is in the air, whether it gives the player control, its
/// animator and engine sound, and the impact hook — with no behaviour of its own. Starting and
/// ending a ride, denying control and the impact effect come with the ride itself.
/// </summary>
public sealed class RideHelicopter : Component
{
    /// <summary>The helicopter animator's float for sideways flight.</summary>
    public const string HeliAnimNameHorSpeed = "HorizontalSpeed";

    /// <summary>The helicopter animator's float for forward flight.</summary>
    public const string HeliAnimNameVerSpeed = "VerticalSpeed";

    /// <summary>The engine sound; its pitch rises with the player's flying speed.</summary>
    public AudioSource? AudioSource;

    /// <summary>The helicopter's animator, fed "HorizontalSpeed" and "VerticalSpeed" while flying.</summary>
    public Animator? Animator;

    /// <summary>Whether the player steers; false until the ride gives control.</summary>
    public bool PlayerHasControl { get; internal set; }

    /// <summary>Whether a ride is going on.</summary>
    public bool IsInAir { get; internal set; }

    /// <summary>Called by the player controller when a flight bumps into something sideways.</summary>
    public void ShowImpact(Vector3 moveDirrection)
    {
        _ = moveDirrection;
    }
}
