using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Game.Core;

namespace Brewport.Game.Player;

/// <summary>
/// The player's current input values, which <see cref="ThirdPersonController"/> reads every frame.
/// The on-screen joystick writes the move through <see cref="MoveInput"/> (a binding of the level);
/// on the desktop the keyboard's move axis (WASD and the arrows) is added to it, so both steer
/// the character at once.
/// </summary>
/// <remarks>
/// Runs before the controller, so the keyboard of this frame is in <see cref="move"/> by the time
/// the controller reads it. Because <see cref="move"/> is rebuilt from the pointer's value every
/// frame, code that wants to steer writes through <see cref="MoveInput"/>, not the field.
/// </remarks>
[ExecutionOrder(GameExecutionOrder.PlayerInputs)]
public sealed class PlayerInputs : Component
{
    /// <summary>The effective move: the pointer's value plus the keyboard's, at most length 1.</summary>
    public Vector2 move;

    /// <summary>Camera look input in degrees per second.</summary>
    public Vector2 look;

    /// <summary>A jump request; the controller clears it once the character is in the air.</summary>
    public bool jump;

    /// <summary>Run at the controller's sprint speed instead of its walk speed.</summary>
    public bool sprint;

    /// <summary>The move's length scales the speed (a half-pushed stick walks slower).</summary>
    public bool analogMovement;

    /// <summary>Whether the keyboard's move axis is added to the pointer's move.</summary>
    [SerializeField] private bool _keyboardMove = true;

    private Vector2 _pointerMove;

    /// <summary>The move as the joystick or touch zone last gave it, before the keyboard is added.</summary>
    public Vector2 PointerMove => _pointerMove;

    /// <summary>The joystick's output lands here.</summary>
    public void MoveInput(Vector2 newMoveDirection)
    {
        _pointerMove = newMoveDirection;
        move = Combine();
    }

    public void LookInput(Vector2 newLookDirection) => look = newLookDirection;

    public void JumpInput(bool newJumpState) => jump = newJumpState;

    public void SprintInput(bool newSprintState) => sprint = newSprintState;

    protected override void Update() => move = Combine();

    private Vector2 Combine()
    {
        var keyboard = _keyboardMove && GameObject is not null ? World.Input.MoveAxis : Vector2.Zero;
        return MathUtil.ClampMagnitude(_pointerMove + keyboard, 1f);
    }
}
