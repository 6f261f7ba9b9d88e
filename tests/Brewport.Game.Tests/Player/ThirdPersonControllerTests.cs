/*
 * Drives the player rig with set inputs and whole frames and compares speed, facing, push-back,
 * falling, jumping and camera with worked values. Input is given once and stays held while frames
 * run, so each expected number is a rate times a count of 1/60 s steps. The later tests join the
 * controller to a helicopter that holds or frees it, and check that a CharacterConfig can take its
 * tunables and put them back.
 */
using System.Numerics;
using Brewport.Engine.Animation;
using Brewport.Engine.Audio;
using Brewport.Engine.Core;
using Brewport.Game.Player;

namespace Brewport.Game.Tests.Player;

public sealed class ThirdPersonControllerTests
{
    /// <summary>
    /// The default step the rig runs; rates per second are multiplied by it.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void Sprint_ramps_the_animation_at_its_own_rate_and_falls_back_the_same_way()
    {
        using var rig = new PlayerRig();
        rig.Inputs.sprint = true;
        rig.Inputs.MoveInput(new Vector2(0f, 1f));

        rig.Frames(1);
        Assert.Equal(0.889f, rig.Controller.CurrentSpeed); // lerp(0, 5.335, 10/60) rounded to three decimals

        rig.Frames(15);
        // The animation speed climbs by 20 / 60 a frame, so 16 frames give 5.333, just under the
        // sprint speed. The next frame would overshoot and must stop at exactly 5.335.
        Assert.Equal(16 * 20f / 60f, rig.Controller.AnimationSpeed, 3);
        rig.Frames(1);
        Assert.Equal(5.335f, rig.Controller.AnimationSpeed);
        Assert.Equal(5.335f, rig.Animator.GetFloat("Speed"));
        Assert.Equal(1f, rig.Animator.GetFloat("MotionSpeed"));

        rig.Frames(60);
        // Compared without tolerance: the smoothed speed has to end on the target and not merely
        // creep towards it.
        Assert.Equal(5.335f, rig.Controller.CurrentSpeed);
        Assert.Equal(0f, rig.Position.X, 3);
        Assert.True(rig.Position.Z > 4f);

        // Letting go: the facing stays, the animation speed falls by 20 per second, the body stops.
        rig.Inputs.MoveInput(Vector2.Zero);
        rig.Frames(6);
        // Six frames at 20 per second take off 2, leaving 3.335.
        Assert.Equal(5.335f - 2f, rig.Controller.AnimationSpeed, 3);
        rig.Frames(60);
        Assert.Equal(0f, rig.Controller.AnimationSpeed);
        Assert.Equal(0f, rig.Controller.CurrentSpeed);
        var stopped = rig.Position;
        rig.Frames(10);
        Assert.Equal(stopped, rig.Position);
        Assert.Equal(0f, rig.Yaw, 2);
    }

    /// <summary>
    /// Unlike letting go of the stick, this does not ramp: one frame at 20 per second would only
    /// bring 5.335 down to about 5.0, but 2 is expected.
    /// </summary>
    [Fact]
    public void Dropping_from_sprint_to_walk_lowers_the_animation_speed_at_once()
    {
        using var rig = new PlayerRig();
        rig.Inputs.sprint = true;
        rig.Inputs.MoveInput(new Vector2(0f, 1f));
        rig.Frames(30);

        rig.Inputs.sprint = false;
        rig.Frames(1);
        Assert.Equal(2f, rig.Controller.AnimationSpeed);
    }

    /// <summary>
    /// Half a stick gives half the motion speed and half the sprint speed, about 2.67.
    /// </summary>
    [Fact]
    public void Analog_movement_scales_speed_and_motion_speed_by_the_stick()
    {
        using var rig = new PlayerRig();
        rig.Inputs.sprint = true;
        rig.Inputs.analogMovement = true;
        rig.Inputs.MoveInput(new Vector2(0f, 0.5f));
        rig.Frames(90);

        Assert.Equal(0.5f, rig.Animator.GetFloat("MotionSpeed"));
        Assert.Equal(5.335f * 0.5f, rig.Body.Velocity.Z, 1);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 90f)] // a quarter turn to the right
    [InlineData(170f, -0.17365f, -0.98481f, 0f, 190f)] // to -170: the short way through 180
    [InlineData(0f, 0f, 1f, 90f, 90f)] // "up" on the stick is the camera's forward
    [InlineData(90f, -1f, 0f, 0f, 270f)] // to -90 from 90: both arcs are equal; it must still settle
    public void Turns_smoothly_along_the_shorter_arc_relative_to_the_camera(float startYaw, float x, float y, float cameraYaw, float expectedYaw)
    {
        using var rig = new PlayerRig(cameraYaw: cameraYaw);
        rig.PlayerObject.Transform.Rotation = EulerMath.FromEuler(0f, startYaw, 0f);
        rig.Inputs.sprint = true;
        rig.Inputs.MoveInput(new Vector2(x, y));

        // Signed shortest turn, so the row from 170 to 190 gives 20 and the last row a half turn
        // of either sign.
        var total = MathUtil.DeltaAngle(startYaw, expectedYaw);
        var previous = 0f;
        for (var frame = 0; frame < 60; frame++)
        {
            rig.Frames(1);
            var turned = MathUtil.DeltaAngle(startYaw, rig.Yaw);
            // Leaves out the half turn, where both directions are allowed and the sign of the
            // angle may flip on the way.
            if (MathF.Abs(total) < 179f)
            {
                // Never the long way round, never past the target, never back.
                Assert.InRange(turned * MathF.Sign(total), -0.01f, MathF.Abs(total) + 0.01f);
                Assert.True(MathF.Abs(turned) >= MathF.Abs(previous) - 0.01f, $"frame {frame}: {turned} after {previous}");
            }

            previous = turned;
        }

        Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(rig.Yaw, expectedYaw)), 0f, 0.5f);
        // For the half turn, checks only that it was completed and did not stall at the start.
        Assert.True(MathF.Abs(total) < 179f || MathF.Abs(previous) > 179f);
        var heading = Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(0f, expectedYaw, 0f));
        // Height is dropped so that vertical speed cannot tilt the direction being compared.
        var moved = Vector3.Normalize(rig.Body.Velocity with { Y = 0f });
        Assert.True(Vector3.Dot(heading, moved) > 0.999f, $"moves along {moved}, not {heading}");
    }

    [Theory]
    [InlineData(3f, 0.5f, true)]
    [InlineData(0f, 0.5f, false)] // no force: only the body's own sliding
    [InlineData(3f, 0f, false)] // no cooldown: the timer never becomes positive
    public void Side_collisions_push_back_only_with_force_and_cooldown(float force, float cooldown, bool pushesBack)
    {
        // The wall is 1 thick around z 3, so the player meets it at z 2.5.
        using var rig = new PlayerRig(scene => PlayerRig.Block(scene, "Wall", new Vector3(0f, 1f, 3f), new Vector3(10f, 2f, 1f)));
        rig.Controller.PushBackForce = force;
        rig.Controller.PushBackCooldown = cooldown;
        rig.Inputs.sprint = true;
        rig.Inputs.MoveInput(new Vector2(0f, 1f));

        // In the rows without push-back this runs all 120 frames, long enough to reach the wall
        // and come to rest.
        rig.FramesUntilPushBack(120);

        if (!pushesBack)
        {
            // With no force or no cooldown the timer must not be left running, and the player
            // keeps facing the wall.
            Assert.True(rig.Controller.PushBackTimer <= 0f);
            Assert.InRange(rig.Position.Z, 1.9f, 2f); // resting against the wall's face at z 2.5
            Assert.Equal(0f, rig.Yaw, 1);
            return;
        }

        // The collision frame already carries the first push-back move, after the move into the wall.
        Assert.InRange(rig.Position.Z, 1.9f - force * Frame, 2f - force * Frame + 0.01f);
        Assert.Equal(-force, rig.Body.Velocity.Z, 3);
        // One step has gone already: 0.5 - 1/60, about 0.483.
        Assert.Equal(cooldown - Frame, rig.Controller.PushBackTimer, 4);

        var atImpact = rig.Position.Z;
        // These 29 frames use up the rest of the cooldown and carry the player back 29 × 3 / 60 =
        // 1.45 units.
        rig.Frames(29);
        Assert.Equal(atImpact - 29 * force * Frame, rig.Position.Z, 2);
        // The character turns to face the way it is pushed, nearly a half turn from the wall.
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(0f, rig.Yaw)) > 150f, $"faces {rig.Yaw} while pushed back");

        // Push-back over: the held stick turns the character round and walks it at the wall again.
        rig.Frames(2);
        Assert.True(rig.Controller.PushBackTimer <= 0f);
        var farthest = rig.Position.Z;
        rig.Frames(20);
        Assert.True(rig.Position.Z > farthest + 0.3f, $"back at {rig.Position.Z} from {farthest}");
    }

    [Fact]
    public void Falls_with_free_fall_after_the_timeout_lands_and_jumps_once_the_jump_timeout_has_run()
    {
        using var rig = new PlayerRig(start: new Vector3(0f, 1.5f, 0f));
        Assert.False(rig.Controller.Grounded);
        rig.Frames(5); // 0.1 s in the air: under the fall timeout
        Assert.False(rig.Animator.GetBool("FreeFall"));
        // Together with the rig's own first frame that makes 16, about 0.27 s in the air, past the
        // fall timeout.
        rig.Frames(10);
        Assert.True(rig.Animator.GetBool("FreeFall"));

        var landed = 0;
        // The count only limits the wait, so a player that never lands fails the checks below
        // instead of hanging the test.
        while (!rig.Controller.Grounded && landed++ < 120)
        {
            rig.Frames(1);
        }

        // One more frame lets the animator's parameters catch up with the landing.
        rig.Frames(1);
        Assert.True(rig.Animator.GetBool("Grounded"));
        Assert.False(rig.Animator.GetBool("FreeFall"));
        Assert.InRange(rig.Position.Y, -0.01f, 0.05f);

        // Pressed at once on landing: held until the 0.5 s jump timeout has run out.
        rig.Inputs.JumpInput(true);
        // A third of a second on the ground with jump held: the timeout is still running, so the
        // height must not change.
        rig.Frames(20);
        Assert.InRange(rig.Position.Y, -0.01f, 0.05f);
        var top = 0f;
        var sawJump = false;
        for (var i = 0; i < 90; i++)
        {
            rig.Frames(1);
            top = MathF.Max(top, rig.Position.Y);
            // Collected over all frames, since the flag need not still be set when the loop ends.
            sawJump |= rig.Animator.GetBool("Jump");
        }

        Assert.True(sawJump);
        // JumpHeight 1.2, a little more: the jump is renewed while the ground check still touches.
        Assert.InRange(top, 1.1f, 1.45f);
        Assert.False(rig.Inputs.jump); // cleared once in the air
    }

    /// <summary>
    /// Angles are read back between 0 and 360, so a pitch of -30 appears as 330. The two clamped
    /// rows ask for more than the limits of 70 and -30 allow.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, false, 0f, 70f)] // pitch clamped at the top
    [InlineData(0f, -100f, false, 0f, 330f)] // and at the bottom (-30)
    [InlineData(30f, 0f, false, 30f, 0f)]
    [InlineData(30f, 50f, true, 0f, 0f)] // locked camera
    [InlineData(0.05f, 0.05f, false, 0f, 0f)] // below the look threshold
    public void Look_input_turns_the_camera_target(float lookX, float lookY, bool locked, float yaw, float pitch)
    {
        using var rig = new PlayerRig();
        rig.Controller.LockCameraPosition = locked;
        rig.Inputs.LookInput(new Vector2(lookX, lookY));
        rig.Frames(60);

        var euler = rig.Controller.CameraTarget!.Transform.EulerAngles;
        Assert.Equal(pitch, euler.X, 1);
        Assert.Equal(yaw, euler.Y, 1);
    }

    /// <summary>
    /// Holding must freeze the player as it was, not bring it to rest: the animation speed gained
    /// on land stays at 2 and the ramp goes on from there.
    /// </summary>
    [Fact]
    public void A_flying_helicopter_holds_the_player_until_it_gives_control_then_follows_the_speed()
    {
        using var rig = new PlayerRig();
        var heli = new GameObject("Helicopter", rig.World.Scenes.ActiveScene);
        var ride = heli.AddComponent<RideHelicopter>();
        ride.Animator = heli.AddComponent<Animator>();
        ride.Animator.Controller = new AnimatorController()
            .AddParameter(RideHelicopter.HeliAnimNameHorSpeed, AnimatorParameterType.Float)
            .AddParameter(RideHelicopter.HeliAnimNameVerSpeed, AnimatorParameterType.Float);
        ride.AudioSource = heli.AddComponent<AudioSource>();
        // Built from the controller's own values, so the ride changes no tunable and the rate of
        // 20 and top speed of 5.335 still hold.
        ride.Set("_helicopterConfig", new CharacterConfig(rig.Controller));
        // The helicopter was added after the rig had run its first frame, and the controller must
        // know it all the same.
        Assert.Same(ride, rig.Controller.Helicopter);

        rig.Inputs.sprint = true;
        rig.Inputs.MoveInput(new Vector2(0f, 1f));
        rig.Frames(6);
        var speedOnLand = rig.Animator.GetFloat("Speed");
        Assert.Equal(2f, speedOnLand, 3); // on land the helicopter changes nothing
        Assert.Equal(0f, ride.Animator.GetFloat(RideHelicopter.HeliAnimNameVerSpeed));

        ride.StartRide();
        var held = rig.Position;
        rig.Inputs.MoveInput(new Vector2(1f, 0f));
        rig.Frames(30);
        // The stick now points right, so a yaw of 0 shows that turning is held as well as moving.
        Assert.Equal((held, 0f), (rig.Position, rig.Yaw));
        Assert.Equal(speedOnLand, rig.Animator.GetFloat("Speed"));
        Assert.Equal(speedOnLand, rig.Controller.AnimationSpeed);

        ride.DenyControl(false);
        rig.Inputs.MoveInput(new Vector2(0f, 1f));
        rig.Frames(3); // 2 + 3 × 20/60
        Assert.Equal(3f, rig.Controller.AnimationSpeed, 3);
        Assert.Equal(3f, ride.Animator.GetFloat(RideHelicopter.HeliAnimNameVerSpeed), 3);
        Assert.Equal(0f, ride.Animator.GetFloat(RideHelicopter.HeliAnimNameHorSpeed), 3); // straight ahead
        Assert.Equal(1f + 0.5f * 3f / 5.335f, ride.AudioSource.Pitch, 4);
        // Another 20 frames are more than the ramp needs to reach 5.335, where the pitch tops out
        // at 1.5.
        rig.Frames(20);
        Assert.Equal(1.5f, ride.AudioSource.Pitch, 4);
    }

    [Fact]
    public void CharacterConfig_swaps_the_five_tunables_and_leaves_the_walk_speed()
    {
        using var rig = new PlayerRig();
        var controller = rig.Controller;
        controller.PushBackCooldown = 0.25f;
        // Takes the values as they are now, before the flying ones are applied; taken later, it
        // would have nothing to restore.
        var landing = new CharacterConfig(controller);
        Assert.Equal(5.335f, landing.Speed);

        var flying = new CharacterConfig
        {
            Speed = 9f, AnimationSpeedChange = 4f, PushBackCooldown = 0.4f, PushBackForce = 6f, RotationSmoothTime = 0.3f,
        };
        flying.ApplyConfigToController(controller);
        // The last value is the walk speed, still 2 because the configuration has no say over it.
        Assert.Equal((9f, 4f, 0.4f, 6f, 0.3f, 2f),
            (controller.SprintSpeed, controller.AnimationSpeedChange, controller.PushBackCooldown, controller.PushBackForce,
                controller.RotationSmoothTime, controller.MoveSpeed));

        landing.ApplyConfigToController(controller);
        Assert.Equal((5.335f, 20f, 0.25f, 0f, 0.12f, 2f),
            (controller.SprintSpeed, controller.AnimationSpeedChange, controller.PushBackCooldown, controller.PushBackForce,
                controller.RotationSmoothTime, controller.MoveSpeed));
    }
}
