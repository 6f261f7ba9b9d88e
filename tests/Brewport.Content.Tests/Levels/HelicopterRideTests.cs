/*
 * Boots the HelicopterRide scene in a fresh data folder for each test and flies it by feeding the
 * player's move input one frame at a time. One test follows a whole ride and checks that the
 * settings changed on boarding return after landing; the other measures managed allocation in
 * level flight. Both board through Steer, which leaves the stick at its last direction when it
 * returns, so a test must set the input again if it wants another heading.
 */
using System.Numerics;
using Brewport.Content.Tests.Support;
using Brewport.Engine;
using Brewport.Engine.Core;
using Brewport.Engine.Logging;
using Brewport.Game.Grid;
using Brewport.Game.Player;
using Xunit;

namespace Brewport.Content.Tests.Levels;

/// <summary>
/// The helicopter test scene flown end to end on the manual clock, steered through the player's
/// own inputs: onto the pad, the take-off, over the roof's blocks, into the hangar's, round it and
/// down on the landing pad.
/// </summary>
public sealed class HelicopterRideTests
{
    [Fact]
    public void A_ride_from_pad_to_pad_opens_blocks_bumps_the_hangar_and_lands_with_everything_put_back()
    {
        using var data = new TempFolder();
        using var session = new TestSession(data.Path, TestSceneTests.Folder()).Boot("HelicopterRide");
        var world = session.World;
        var player = world.Scenes.Find("/Player")!;
        var inputs = player.GetComponent<PlayerInputs>()!;
        var controller = player.GetComponent<ThirdPersonController>()!;
        var ride = world.Scenes.Find("/Helicopter")!.GetComponent<RideHelicopter>()!;
        var airframe = ride.Transform.Find("Airframe")!;
        var roof = world.Scenes.Find("/Grid/Rooms/Roof")!.GetComponent<RoomArea>()!;
        var hangar = world.Scenes.Find("/Grid/Rooms/Hangar")!.GetComponent<RoomArea>()!;
        var flying = world.Resources.Load<CharacterConfig>("Settings/HelicopterFlight")!;
        // Taken before boarding, as plain numbers, because the ride overwrites these values on the
        // same controller; the check after landing needs the walking set to compare with.
        var walking = Tunables(controller);
        var shadows = world.Rendering.Quality.ShadowDistance;

        Assert.True(Steer(world, inputs, new Vector3(0f, 0f, -1.5f), () => ride.IsInAir), "never boarded");
        Assert.Equal((flying.Speed, flying.AnimationSpeedChange, flying.PushBackCooldown, flying.PushBackForce, flying.RotationSmoothTime),
            Tunables(controller));
        Assert.Equal(shadows + 50f, world.Rendering.Quality.ShadowDistance);
        Assert.False(player.Transform.Find("Model")!.GameObject.ActiveSelf);
        Assert.True(roof.Unlocked);

        // Held on the pad while the take-off lifts the airframe; control comes with the timer.
        var boarded = player.Transform.Position;
        // Boarding ends the steering as soon as the ride reports being in the air, so the player
        // may be up to 0.7 off the helicopter's centre.
        Assert.InRange(Vector3.Distance(boarded, ride.Transform.Position), 0f, 0.7f);
        // Full stick north during the take-off proves the hold: the position must stay exactly
        // equal at 1.9 s, and control must have come by 2.1 s.
        inputs.MoveInput(new Vector2(0f, 1f));
        world.RunFor(1.9f);
        Assert.False(ride.PlayerHasControl);
        Assert.Equal(boarded, player.Transform.Position);
        world.RunFor(0.2f);
        Assert.True(ride.PlayerHasControl);
        Assert.InRange(airframe.LocalPosition.Y, 2.2f, 2.6f);

        // The target lies beyond the hangar's blocks, so the run ends on the push-back timer, not
        // on arrival. The hangar must still be locked after the bump.
        Assert.True(Steer(world, inputs, new Vector3(0f, 0f, 9f), () => controller.PushBackTimer > 0f), "never reached the hangar");
        Assert.Contains(roof.CellsToOpen, cell => !cell.IsLocked);
        Assert.Contains(session.Log.Messages(LogLevel.Info), m => m.StartsWith("impact with ", StringComparison.Ordinal));
        Assert.False(hangar.Unlocked);

        // Two waypoints lead round the east side, at x = 6.6, before the turn west to the pad.
        // With no condition given, each ends on arrival.
        Assert.True(Steer(world, inputs, new Vector3(6.6f, 0f, 3.5f), null));
        Assert.True(Steer(world, inputs, new Vector3(6.6f, 0f, 11f), null));
        Assert.True(Steer(world, inputs, new Vector3(0f, 0f, 11f), () => !ride.PlayerHasControl), "never reached the landing pad");
        // Control goes first and the landing follows, so the ride still counts as in the air here
        // and needs the next 2.1 s to come down.
        Assert.True(ride.IsInAir);
        world.RunFor(2.1f);

        Assert.False(ride.IsInAir);
        Assert.Null(ride.Transform.Parent);
        Assert.InRange(Vector3.Distance(ride.Transform.Position, new Vector3(0f, 0f, 11f)), 0f, 0.8f);
        Assert.InRange(airframe.LocalPosition.Y, 0f, 0.05f);
        Assert.Equal(walking, Tunables(controller));
        Assert.Equal(shadows, world.Rendering.Quality.ShadowDistance);
        Assert.True(player.Transform.Find("Model")!.GameObject.ActiveSelf);
        Assert.True(hangar.Unlocked);
        Assert.Empty(session.Problems);
    }

    [Fact]
    public void Steady_flight_allocates_nothing()
    {
        using var data = new TempFolder();
        using var session = new TestSession(data.Path, TestSceneTests.Folder()).Boot("HelicopterRide");
        var world = session.World;
        var inputs = world.Scenes.Find("/Player")!.GetComponent<PlayerInputs>()!;
        var ride = world.Scenes.Find("/Helicopter")!.GetComponent<RideHelicopter>()!;
        Assert.True(Steer(world, inputs, new Vector3(0f, 0f, -1.5f), () => ride.IsInAir));
        world.RunFor(2.1f);
        Assert.True(ride.PlayerHasControl);

        // East along the south side of the grid: cruising, banking into the turn, the engine's pitch rising.
        inputs.MoveInput(new Vector2(1f, 0f));
        // These frames let the turn and the speed settle before the first reading, so only steady
        // flight is counted.
        world.RunFrames(40);
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.RunFrames(60);
        // The difference is taken before the assertion, whose message string allocates too. The
        // counter covers this thread alone, the one that steps the world.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"60 frames of flight allocated {allocated} bytes");
        Assert.Equal(1.5f, ride.AudioSource!.Pitch, 3);
        Assert.Empty(session.Problems);
    }

    /// <summary>Steers the player at <paramref name="target"/> until it is there (or <paramref name="until"/> holds); false after 20 seconds.</summary>
    private static bool Steer(World world, PlayerInputs inputs, Vector3 target, Func<bool>? until)
    {
        // 1200 frames make the 20 seconds at 60 frames a second.
        for (var frame = 0; frame < 1200; frame++)
        {
            if (until?.Invoke() == true)
            {
                return true;
            }

            // Height is dropped, so a target on the ground counts as reached from the air. For an
            // offset of (3, 0, 4) the stick gets (0.6, 0.8): full deflection at any distance, with
            // no easing off near the target.
            var offset = target - inputs.Transform.Position;
            offset.Y = 0f;
            if (until is null && offset.Length() < 0.3f)
            {
                return true;
            }

            // The scene's camera looks north, so the stick's axes are the world's.
            var direction = Vector3.Normalize(offset);
            inputs.MoveInput(new Vector2(direction.X, direction.Z));
            world.Step();
        }

        return false;
    }

    /// <summary>
    /// The order must match the tuple built from the flight config, where Speed stands against
    /// SprintSpeed.
    /// </summary>
    private static (float, float, float, float, float) Tunables(ThirdPersonController c) =>
        (c.SprintSpeed, c.AnimationSpeedChange, c.PushBackCooldown, c.PushBackForce, c.RotationSmoothTime);
}
