/*
 * Flies the player rig with a helicopter that starts on a pad and checks what a ride changes and
 * what landing puts back. StartRide hangs the helicopter under the player, swaps in the flying
 * tunables and raises the shadow distance; DenyControl(false) then lets the input through, and
 * EndRide reverses the swap. The remaining tests cover bumps into walls, calls out of order,
 * engine pitch, leaving the level mid-ride and a player without a controller. HeliRig builds the
 * scene, and the small helpers below it find the objects again after the helicopter has changed
 * parent.
 */
using System.Numerics;
using Brewport.Engine.Animation;
using Brewport.Engine.Audio;
using Brewport.Engine.Core;
using Brewport.Engine.Logging;
using Brewport.Engine.Scenes;
using Brewport.Game.Player;

namespace Brewport.Game.Tests.Player;

public sealed class RideHelicopterTests
{
    /// <summary>
    /// Length of one default step, used to turn frame counts into seconds.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Differs from the walking values the tests compare with, so a tunable that was not swapped or
    /// not restored shows up.
    /// </summary>
    private static readonly CharacterConfig Flying = new()
    {
        Speed = 7f, AnimationSpeedChange = 6f, PushBackCooldown = 0.5f, PushBackForce = 4f, RotationSmoothTime = 0.3f,
    };

    [Fact]
    public void A_ride_carries_the_helicopter_with_the_flying_tunables_and_landing_puts_back_exactly_what_was_there()
    {
        using var rig = HeliRig();
        var (controller, heli, ride) = (rig.Controller, Heli(rig), Ride(rig));
        var pad = rig.World.Scenes.Find("/Pad")!.Transform;
        Assert.Same(ride, controller.Helicopter);
        // HeliRig leaves both objects active, so the ride itself has already hidden the ride-only
        // one by the time the level has run a frame.
        Assert.Equal((false, true), (RideOnly(rig), LandOnly(rig)));

        // Walking tunables that are no one's defaults, and a shadow distance no quality level has.
        (controller.SprintSpeed, controller.AnimationSpeedChange, controller.RotationSmoothTime) = (4.25f, 17f, 0.09f);
        (controller.PushBackCooldown, controller.PushBackForce) = (0.2f, 0.75f);
        rig.World.Rendering.Quality.ShadowDistance = 37.5f;
        // World position (2, 0.5, 0): the pad's place plus the helicopter's local height.
        var onPad = heli.Position;

        ride.StartRide();
        // The parent changes but the world position must not, otherwise the helicopter would jump
        // at take-off.
        Assert.Same(rig.PlayerObject.Transform, heli.Parent);
        Assert.Equal(onPad, heli.Position);
        // The sixth value is the walk speed, which a configuration does not carry, so it stays at
        // 2.
        Assert.Equal((7f, 6f, 0.5f, 4f, 0.3f, 2f), Tunables(controller));
        Assert.Equal((true, false), (RideOnly(rig), LandOnly(rig)));
        // Being in the air does not yet give control; that takes the DenyControl(false) below.
        Assert.Equal((true, false), (ride.IsInAir, ride.PlayerHasControl));
        // The ride adds 50 to whatever distance was set: 37.5 + 50.
        Assert.Equal(87.5f, rig.World.Rendering.Quality.ShadowDistance);

        ride.DenyControl(false);
        rig.Inputs.sprint = true;
        rig.Inputs.MoveInput(new Vector2(1f, 1f));
        rig.Frames(90);
        // The player turns in flight and the offset turns along, so only its length can be
        // compared: √(2² + 0.5²), about 2.06.
        var offset = heli.Position - rig.Position;
        Assert.True(rig.Position.Length() > 3f, $"flew only to {rig.Position}");
        Assert.Equal(onPad.Length(), offset.Length(), 2); // carried rigidly from where it stood

        var landedAt = heli.Position;
        ride.EndRide();
        // Back under the pad it came from, yet at the place where it landed and not at its old
        // spot on the pad.
        Assert.Same(pad, heli.Parent);
        Assert.Equal(landedAt, heli.Position);
        Assert.Equal((4.25f, 17f, 0.2f, 0.75f, 0.09f, 2f), Tunables(controller));
        Assert.Equal((false, true), (RideOnly(rig), LandOnly(rig)));
        Assert.Equal((false, true), (ride.IsInAir, ride.PlayerHasControl)); // control is kept through the landing
        Assert.Equal(37.5f, rig.World.Rendering.Quality.ShadowDistance);

        // On land the kept control means nothing, and the helicopter no longer follows.
        rig.Frames(30);
        Assert.Equal(landedAt, heli.Position);
        Assert.Equal(4.25f, rig.Controller.AnimationSpeed, 3); // back at the walking sprint speed
    }

    [Fact]
    public void The_player_holds_still_until_given_control_and_taking_it_again_stops_at_once_and_zeroes_the_floats()
    {
        using var rig = HeliRig();
        var ride = Ride(rig);
        rig.Inputs.sprint = true;
        ride.StartRide();

        rig.Inputs.MoveInput(new Vector2(0f, 1f));
        rig.Frames(30);
        // The stick is held for half a second, yet neither position nor animation speed leaves
        // zero.
        Assert.Equal((Vector3.Zero, 0f), (rig.Position, rig.Controller.AnimationSpeed));

        ride.DenyControl(false);
        rig.Frames(30);
        rig.Inputs.MoveInput(new Vector2(1f, 0f)); // a turn to the right: the sideways float goes positive
        rig.Frames(4);
        Assert.Equal(3.4f, ride.Animator!.GetFloat(RideHelicopter.HeliAnimNameVerSpeed), 3); // 34 frames × 6 / 60
        Assert.True(ride.Animator.GetFloat(RideHelicopter.HeliAnimNameHorSpeed) > 1f);
        // Pitch is 1 plus half the share of the sprint speed reached: 3.4 of 7 gives about 1.243.
        Assert.Equal(1f + 0.5f * 3.4f / 7f, ride.AudioSource!.Pitch, 4);

        ride.DenyControl(true);
        // Checked without stepping a frame, so DenyControl itself must reset the floats.
        Assert.Equal((0f, 0f), (ride.Animator.GetFloat(RideHelicopter.HeliAnimNameVerSpeed), ride.Animator.GetFloat(RideHelicopter.HeliAnimNameHorSpeed)));
        // The stick is still held to the right here; position and yaw must stay exactly equal all
        // the same.
        var held = (rig.Position, rig.Yaw);
        rig.Frames(30);
        Assert.Equal(held, (rig.Position, rig.Yaw));
        Assert.Equal((0f, 0f), (ride.Animator.GetFloat(RideHelicopter.HeliAnimNameVerSpeed), ride.Animator.GetFloat(RideHelicopter.HeliAnimNameHorSpeed)));
    }

    [Theory]
    [InlineData(0f, 1f, 10f, 1f, 0f, 0f, 1f)] // a wall across the way north: hit in front of its centre, faces forward
    [InlineData(1f, 0f, 1f, 10f, -1f, 0f, 0f)] // a wall across the way east: hit beside its centre along x, faces left
    public void A_side_bump_in_flight_pushes_back_and_marks_the_hit_for_ten_seconds(
        float moveX, float moveY, float wallSizeX, float wallSizeZ, float x, float y, float z)
    {
        var facing = new Vector3(x, y, z);
        var direction = new Vector3(moveX, 0f, moveY);
        // The wall's centre is 3 units along the way and the wall is 1 thick, so its near face
        // lies at 2.5.
        using var rig = HeliRig(showImpact: true, wall: (direction * 3f + Vector3.UnitY, new Vector3(wallSizeX, 2f, wallSizeZ)));
        var ride = Ride(rig);
        ride.StartRide();
        ride.DenyControl(false);
        rig.Inputs.MoveInput(new Vector2(moveX, moveY));

        rig.FramesUntilPushBack(180);

        // The helper stops on the collision frame, which has already used up one step of the
        // cooldown: 0.5 - 1/60.
        Assert.Equal(0.5f - Frame, rig.Controller.PushBackTimer, 4);
        // Projected on the way flown, so one check serves both rows; negative means away from the
        // wall.
        Assert.Equal(-4f, Vector3.Dot(rig.Body.Velocity, direction), 3);
        // One bump must log one line, even though the stick keeps pushing towards the wall.
        Assert.Equal(["impact with Wall"], rig.Game.Messages(LogLevel.Info).Where(m => m.StartsWith("impact", StringComparison.Ordinal)));

        var effect = Assert.Single(Impacts(rig));
        Assert.Equal(2.5f, Vector3.Dot(effect.Transform.Position, direction), 2); // on the wall's face
        Assert.InRange(effect.Transform.Position.Y, 0f, 0.03f); // the ray runs from the player's feet
        Assert.True(Vector3.Distance(facing, effect.Transform.Forward) < 1e-4f, $"faces {effect.Transform.Forward} at {effect.Transform.Position}, player yaw {rig.Yaw}");
        Assert.True(Vector3.Distance(Vector3.UnitY, effect.Transform.Up) < 1e-4f);

        // Pushed straight back for the cooldown.
        var atImpact = Vector3.Dot(rig.Position, direction);
        // With the collision frame's own step this uses up the 30 frames of the 0.5 s cooldown; 29
        // frames at 4 units per second are about 1.93 units.
        rig.Frames(29);
        Assert.Equal(atImpact - 29 * 4f * Frame, Vector3.Dot(rig.Position, direction), 2);
        // Brings the count since the impact to 29 + 568 = 597 frames, just short of the 600 that
        // make ten seconds. The five frames after it pass that mark.
        rig.Frames(60 * 10 - 30 - 2);
        Assert.Contains(effect, Impacts(rig));
        rig.Frames(5);
        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void With_impacts_off_a_bump_still_pushes_back_and_marks_nothing()
    {
        using var rig = HeliRig(showImpact: false, wall: (new Vector3(0f, 1f, 3f), new Vector3(10f, 2f, 1f)));
        var ride = Ride(rig);
        ride.StartRide();
        ride.DenyControl(false);
        rig.Inputs.MoveInput(new Vector2(0f, 1f));

        rig.FramesUntilPushBack(180);

        Assert.True(rig.Controller.PushBackTimer > 0f);
        Assert.Equal(-4f, rig.Body.Velocity.Z, 3);
        // Runs on for the whole cooldown, so a mark that came late would be caught too.
        rig.Frames(30);
        Assert.Empty(Impacts(rig));
        Assert.DoesNotContain(rig.Game.Messages(LogLevel.Info), m => m.StartsWith("impact", StringComparison.Ordinal));
    }

    /// <summary>
    /// Compares the distances from the centre along x and z without their signs. Height plays no
    /// part: the test lifts each hit by 0.3. For the first row the hit is (3.5, 1.3, -1.75), 0.5
    /// out along x against 0.25 along z, so it faces left.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f, -1f, 0f)] // further out along x: left
    [InlineData(-0.5f, 0.25f, -1f, 0f)] // the side does not matter, only the distance
    [InlineData(0.25f, -0.5f, 0f, 1f)] // further out along z: forward
    [InlineData(0.5f, -0.5f, 0f, 1f)] // a tie: forward
    public void An_impact_faces_left_only_when_the_hit_lies_further_out_along_x(float dx, float dz, float x, float z)
    {
        var center = new Vector3(3f, 1f, -2f);
        Assert.Equal(new Vector3(x, 0f, z), RideHelicopter.ImpactFacing(center + new Vector3(dx, 0.3f, dz), center));
    }

    /// <summary>
    /// Saved walking values exist only between StartRide and EndRide, so a call in the wrong state
    /// must change nothing but the log.
    /// </summary>
    [Fact]
    public void Out_of_order_calls_are_refused_so_the_walking_tunables_are_never_lost()
    {
        using var rig = HeliRig();
        var ride = Ride(rig);
        var walking = Tunables(rig.Controller);
        var shadows = rig.World.Rendering.Quality.ShadowDistance;

        ride.EndRide();
        Assert.Equal((walking, shadows, false), (Tunables(rig.Controller), rig.World.Rendering.Quality.ShadowDistance, ride.IsInAir));

        ride.StartRide();
        // If this second call went through, it would store the flying values as the walking ones
        // and add another 50 to the shadow distance.
        ride.StartRide();
        Assert.Equal(shadows + 50f, rig.World.Rendering.Quality.ShadowDistance);
        ride.EndRide();
        Assert.Equal((walking, shadows), (Tunables(rig.Controller), rig.World.Rendering.Quality.ShadowDistance));
        // The paths show where the helicopter hung at each refusal: under the pad before the ride,
        // under the player during it.
        Assert.Equal(
            ["RideHelicopter on /Pad/Helicopter: EndRide with no ride going on is ignored",
                "RideHelicopter on /Player/Helicopter: StartRide during a ride is ignored"],
            rig.Game.Messages(LogLevel.Warning).Where(m => m.StartsWith("RideHelicopter", StringComparison.Ordinal)));

        // Without a configuration the ride must be refused before anything is swapped, which the
        // unchanged tunables show.
        ride.Set("_helicopterConfig", null);
        ride.StartRide();
        Assert.False(ride.IsInAir);
        Assert.Equal(walking, Tunables(rig.Controller));
        Assert.Equal(["RideHelicopter on /Pad/Helicopter: no flying configuration; the ride does not start"], rig.Game.Messages(LogLevel.Error).Where(m => m.StartsWith("RideHelicopter", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_zero_mode_speed_gives_full_pitch_while_the_animation_runs_down_and_none_at_rest()
    {
        using var rig = HeliRig();
        var ride = Ride(rig);
        ride.StartRide();
        ride.DenyControl(false);
        // Makes the speed that pitch is measured against zero as soon as sprint is released.
        rig.Controller.MoveSpeed = 0f;
        rig.Inputs.sprint = true;
        rig.Inputs.MoveInput(new Vector2(0f, 1f));
        // Builds up an animation speed of 30 × 6 / 60 = 3, so there is something left to run down.
        rig.Frames(30);

        rig.Inputs.sprint = false;
        rig.Frames(1);
        Assert.True(rig.Controller.AnimationSpeed > 0f);
        Assert.Equal(1.5f, ride.AudioSource!.Pitch);
        // At 6 per second the leftover 3 needs about 30 frames, so 60 are enough to reach exactly
        // zero.
        rig.Frames(60);
        Assert.Equal(0f, rig.Controller.AnimationSpeed);
        Assert.Equal(1f, ride.AudioSource.Pitch); // 0 / 0 would make it NaN
    }

    /// <summary>
    /// The quality settings belong to the world and outlive the level, so a ride destroyed in
    /// flight has to restore them without EndRide being called.
    /// </summary>
    [Fact]
    public void A_level_left_mid_ride_puts_the_shadow_distance_back()
    {
        using var rig = HeliRig();
        rig.World.Rendering.Quality.ShadowDistance = 30f;
        var ride = Ride(rig);
        ride.StartRide();
        Assert.True(rig.Game.Load("AdventureStart"));
        Assert.True(ride.IsDestroyed);
        Assert.Equal(30f, rig.World.Rendering.Quality.ShadowDistance);
    }

    /// <summary>
    /// The level's player gets no controller here. StartRide must then leave the helicopter in
    /// place, without a parent, rather than half begin the ride.
    /// </summary>
    [Fact]
    public void A_level_whose_player_has_no_controller_says_so_and_never_starts_a_ride()
    {
        using var game = new GameWorld().WithScenes(("AdventureStart", TestLevel.Build(scene =>
            new GameObject("Helicopter", scene).AddComponent<RideHelicopter>().Set("_helicopterConfig", Flying))));
        game.Load("AdventureStart");
        var ride = game.World.Scenes.Find("/Helicopter")!.GetComponent<RideHelicopter>()!;

        ride.StartRide();
        Assert.False(ride.IsInAir);
        Assert.Null(ride.Transform.Parent);
        Assert.Contains("RideHelicopter on /Helicopter: the player has no ThirdPersonController to fly", game.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The player rig with a helicopter on a pad two units to the east: a ride-only child, a
    /// land-only object elsewhere, an animator with the two floats, an engine sound, the flying
    /// configuration and an impact template; optionally a solid wall.
    /// </summary>
    private static PlayerRig HeliRig(bool showImpact = false, (Vector3 Center, Vector3 Size)? wall = null) => new(scene =>
    {
        if (wall is { } w)
        {
            PlayerRig.Block(scene, "Wall", w.Center, w.Size);
        }

        // A parent of its own for the helicopter, so that landing has something other than the
        // scene root to return to.
        var pad = new GameObject("Pad", scene);
        pad.Transform.Position = new Vector3(2f, 0f, 0f);
        var heli = pad.Child("Helicopter");
        heli.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        heli.Child("RideOnly");
        var landOnly = new GameObject("LandOnly", scene);

        var ride = heli.AddComponent<RideHelicopter>();
        ride.Animator = heli.AddComponent<Animator>();
        ride.Animator.Controller = new AnimatorController()
            .AddParameter(RideHelicopter.HeliAnimNameHorSpeed, AnimatorParameterType.Float)
            .AddParameter(RideHelicopter.HeliAnimNameVerSpeed, AnimatorParameterType.Float);
        ride.AudioSource = heli.AddComponent<AudioSource>();
        // These fields are set by name, so renaming one in RideHelicopter means changing the
        // string here as well.
        ride.Set("_activateOnRide", new[] { heli.Transform.Find("RideOnly")!.GameObject })
            .Set("_activateOnLand", new[] { landOnly })
            .Set("_helicopterConfig", Flying)
            .Set("_impactPrefab", new GameObject("Impact", null, scene.World))
            .Set("_showImpact", showImpact);
    });

    /// <summary>
    /// Searched by component and not by path, because the path changes between /Pad/Helicopter and
    /// /Player/Helicopter during a ride.
    /// </summary>
    private static Transform Heli(PlayerRig rig) => rig.World.Scenes.ActiveScene.FindObjectOfType<RideHelicopter>(includeInactive: true)!.Transform;

    private static RideHelicopter Ride(PlayerRig rig) => Heli(rig).GameObject.GetComponent<RideHelicopter>()!;

    private static bool RideOnly(PlayerRig rig) => Heli(rig).Find("RideOnly")!.GameObject.ActiveSelf;

    private static bool LandOnly(PlayerRig rig) => rig.World.Scenes.Find("/LandOnly")!.ActiveSelf;

    /// <summary>
    /// The template was created outside the scene, so what is found among the active scene's roots
    /// are the spawned marks.
    /// </summary>
    private static GameObject[] Impacts(PlayerRig rig) =>
        rig.World.Scenes.ActiveScene.RootObjects.Where(o => o.Name.StartsWith("Impact", StringComparison.Ordinal) && !o.IsDestroyed).ToArray();

    /// <summary>
    /// The order matters to the tuples written out in the tests: sprint speed, animation rate,
    /// cooldown, push-back force, rotation smoothing, then the walk speed.
    /// </summary>
    private static (float, float, float, float, float, float) Tunables(ThirdPersonController c) =>
        (c.SprintSpeed, c.AnimationSpeedChange, c.PushBackCooldown, c.PushBackForce, c.RotationSmoothTime, c.MoveSpeed);
}
