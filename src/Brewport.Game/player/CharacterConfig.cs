using Brewport.Engine.Core;

namespace Brewport.Game.Player;

/// <summary>
/// The five tunables of <see cref="ThirdPersonController"/> that a ride swaps: the flying
/// configuration is an authored asset, and the walking one is captured from the controller when
/// the ride starts so that landing puts back exactly what was there. The walk speed
/// (<see cref="ThirdPersonController.MoveSpeed"/>) is never part of it.
/// </summary>
public sealed class CharacterConfig : Asset
{
    /// <summary>Becomes the controller's <see cref="ThirdPersonController.SprintSpeed"/>.</summary>
    public float Speed;

    public float AnimationSpeedChange;

    public float PushBackCooldown;

    public float PushBackForce;

    public float RotationSmoothTime;

    /// <summary>An empty configuration, as the content loader creates before it reads the fields.</summary>
    public CharacterConfig()
    {
    }

    /// <summary>A configuration holding what <paramref name="controller"/> uses now.</summary>
    public CharacterConfig(ThirdPersonController controller)
    {
        Speed = controller.SprintSpeed;
        AnimationSpeedChange = controller.AnimationSpeedChange;
        PushBackCooldown = controller.PushBackCooldown;
        PushBackForce = controller.PushBackForce;
        RotationSmoothTime = controller.RotationSmoothTime;
    }

    /// <summary>Writes this configuration into <paramref name="controller"/>.</summary>
    public void ApplyConfigToController(ThirdPersonController controller)
    {
        controller.SprintSpeed = Speed;
        controller.AnimationSpeedChange = AnimationSpeedChange;
        controller.PushBackCooldown = PushBackCooldown;
        controller.PushBackForce = PushBackForce;
        controller.RotationSmoothTime = RotationSmoothTime;
    }
}
