/*
 * Turns one frame's input into the player's turn, its displacement and the speeds its animators
 * show. Update calls Move last, so the vertical velocity that jump and gravity have just set
 * becomes this frame's fall. Speed, heading, animation speed and the push-back timer live in
 * fields and carry over, each frame continuing from the last.
 */
using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Physics;

namespace Brewport.Game.Player;

public sealed partial class ThirdPersonController
{
    /// <summary>
    /// Compared with a squared length, so a move shorter than 0.00001 counts as no input.
    /// </summary>
    private const float ZeroInputSquared = 1e-10f;
    private const float SpeedOffset = 0.1f;

    /// <summary>Heading, speed, push-back and the animator's speed for one frame.</summary>
    private void Move(CharacterBody body, PlayerInputs input)
    {
        var helicopter = Helicopter;
        // Returning here also freezes the push-back timer and applies no fall, although
        // JumpAndGravity has already run this frame.
        if (helicopter is not null && helicopter.IsInAir && !helicopter.PlayerHasControl)
        {
            // Taking off or landing: the flying player holds still and the animator keeps its values.
            return;
        }

        var deltaTime = Time.DeltaTime;
        var move = input.move;
        var hasInput = move.LengthSquared() >= ZeroInputSquared;
        var modeSpeed = input.sprint ? SprintSpeed : MoveSpeed;
        var targetSpeed = hasInput ? modeSpeed : 0f;

        var velocity = body.Velocity;
        var currentHorizontalSpeed = new Vector3(velocity.X, 0f, velocity.Z).Length();
        var inputMagnitude = input.analogMovement ? move.Length() : 1f;

        // Easing starts from the body's reported velocity, not the previous _speed. From rest
        // towards 2 at rate 10, a 0.02 s frame gives 0.4.
        if (currentHorizontalSpeed < targetSpeed - SpeedOffset || currentHorizontalSpeed > targetSpeed + SpeedOffset)
        {
            // Eased towards the target; the rounding keeps the value from creeping in the last digits.
            var eased = MathUtil.Lerp(currentHorizontalSpeed, targetSpeed * inputMagnitude, deltaTime * SpeedChangeRate);
            _speed = MathF.Round(eased * 1000f) / 1000f;
        }
        else
        {
            _speed = targetSpeed;
        }

        var animationStep = AnimationSpeedChange * deltaTime;
        // Only a zero target ramps down. Dropping from sprint to walk cuts the value to the walk
        // speed at once, because Min caps it.
        _animationSpeed = targetSpeed > 0f
            ? MathF.Min(_animationSpeed + animationStep, targetSpeed)
            : MathF.Max(_animationSpeed - animationStep, 0f);

        var direction = _pushBackTimer > 0f
            ? _pushBackDirrection
            : MathUtil.NormalizeSafe(new Vector3(move.X, 0f, move.Y));

        if (hasInput)
        {
            var cameraYaw = _mainCamera is not null ? _mainCamera.Transform.EulerAngles.Y : 0f;
            // Yaw is measured from +Z: a move of (1, 0) gives 90 degrees before the camera's yaw
            // is added.
            _targetRotation = MathF.Atan2(direction.X, direction.Z) * MathUtil.Rad2Deg + cameraYaw;
            var yaw = MathUtil.SmoothDampAngle(Transform.EulerAngles.Y, _targetRotation, ref _rotationVelocity, RotationSmoothTime, deltaTime);
            Transform.Rotation = EulerMath.FromEuler(0f, yaw, 0f);
        }

        // Without input _targetRotation keeps its last value, so a slowing body coasts along its
        // old heading. Travel follows this target yaw, not the smoothed one.
        var targetDirection = MathUtil.NormalizeSafe(Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(0f, _targetRotation, 0f)));
        var fall = new Vector3(0f, _verticalVelocity, 0f) * deltaTime;

        if (_pushBackTimer <= 0f)
        {
            var flags = body.Move(targetDirection * (_speed * deltaTime) + fall);
            if (PushBackForce != 0f && (flags & CollisionFlags.Sides) != 0)
            {
                _pushBackDirrection = -targetDirection;
                _pushBackTimer = PushBackCooldown;
                helicopter?.ShowImpact(-targetDirection);
            }
        }

        // Tested again rather than as an else, so a bump starts its push in the same frame.
        if (_pushBackTimer > 0f)
        {
            body.Move(_pushBackDirrection * (PushBackForce * deltaTime) + fall);
        }

        _pushBackTimer -= deltaTime;

        if (_hasAnimator)
        {
            _animator!.SetFloat(_animIDSpeed, _animationSpeed);
            _animator.SetFloat(_animIDMotionSpeed, inputMagnitude);
        }

        if (helicopter is { Animator: { } heliAnimator } && helicopter.PlayerHasControl && helicopter.IsInAir)
        {
            heliAnimator.SetFloat(RideHelicopter.HeliAnimNameVerSpeed, _animationSpeed);
            heliAnimator.SetFloat(RideHelicopter.HeliAnimNameHorSpeed, Vector3.Dot(direction, Transform.Right) * _animationSpeed);
            if (helicopter.AudioSource is { } engine)
            {
                // A zero mode speed counts as full speed while the animation still runs down, as x / 0 would.
                var fraction = modeSpeed > 0f ? _animationSpeed / modeSpeed : _animationSpeed > 0f ? 1f : 0f;
                // Pitch runs from 1 at rest to 1.5 at full mode speed; half speed gives 1.25.
                engine.Pitch = 1f + MathUtil.Lerp(0f, 0.5f, fraction);
            }
        }
    }
}
