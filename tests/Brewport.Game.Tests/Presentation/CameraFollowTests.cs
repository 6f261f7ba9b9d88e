/*
 * Tests a camera that keeps its placed offset from a target, with and without smoothing. Load
 * builds a level with a player, a tagged camera at Placement and a separate rig carrying
 * CameraFollow, then steps once so that the start-up code and a first follow have run. The target
 * begins at the origin, so Placement is also the offset, and each expected position is the
 * target's position plus Placement.
 */
using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Rendering;
using Brewport.Game.Presentation;

namespace Brewport.Game.Tests.Presentation;

public sealed class CameraFollowTests : IDisposable
{
    private static readonly Vector3 Placement = new(0f, 10f, -8f);

    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Keeps_the_placed_offset_and_looks_at_the_target()
    {
        // A smoothing time of zero puts the camera in place within a single step, which allows
        // exact comparison.
        var (target, camera) = Load(smoothTime: 0f);
        Assert.Equal(Placement, camera.Position);

        target.Position = new Vector3(3f, 0f, 4f);
        _game.World.Step();
        // The offset added to the target: (3, 0, 4) + (0, 10, -8) = (3, 10, -4).
        Assert.Equal(new Vector3(3f, 10f, -4f), camera.Position);
        var towardsTarget = Vector3.Normalize(target.Position - camera.Position);
        Assert.True(Vector3.Distance(towardsTarget, camera.Forward) < 1e-4f);
    }

    [Fact]
    public void The_offset_is_taken_before_the_player_is_moved_to_its_saved_place()
    {
        var (target, camera) = Load(smoothTime: 0f, moveTargetOnStart: new Vector3(20f, 0f, 20f));

        Assert.Equal(new Vector3(20f, 0f, 20f), target.Position);
        // (20, 0, 20) + (0, 10, -8). Had the offset been measured after the move, the camera would
        // have stayed at Placement.
        Assert.Equal(new Vector3(20f, 10f, 12f), camera.Position);
    }

    [Fact]
    public void With_smoothing_it_trails_the_target_and_snaps_after_a_teleport()
    {
        var (target, camera) = Load(smoothTime: 0.2f);

        target.Position = new Vector3(1f, 0f, 0f);
        _game.World.Step();
        // One step covers some of the one-unit move but at most half of it; the 2 s run then
        // closes the gap to three decimals.
        Assert.InRange(camera.Position.X, 0.01f, 0.5f);
        _game.World.RunFor(2f);
        Assert.Equal(1f, camera.Position.X, 3);

        // A jump of 39 units in one frame counts as a teleport: the camera must arrive in that
        // same step despite the 0.2 s smoothing.
        target.Position = new Vector3(40f, 0f, 0f);
        _game.World.Step();
        Assert.Equal(Placement + new Vector3(40f, 0f, 0f), camera.Position);
    }

    [Fact]
    public void A_haptic_shake_wobbles_the_camera_and_leaves_the_follow_where_it_was()
    {
        var (_, camera) = Load(smoothTime: 0.2f);
        var shake = Brewport.Sdk.Haptics.CameraShake.Of(_game.World);
        shake.Shake(Brewport.Sdk.Haptics.ShakeProfile.Of(Brewport.Sdk.Haptics.HapticPatterns.HeavyImpact));

        var displaced = false;
        for (var frame = 0; frame < 6; frame++)
        {
            _game.World.Step();
            // Collected over six frames, because a wobble may pass close to its rest position on
            // any single one.
            displaced |= Vector3.Distance(camera.Position, Placement) > 1e-3f;
        }

        Assert.True(displaced);
        _game.World.RunFor(1f);
        Assert.False(shake.IsShaking);
        // The target never moved, so once the shake ends the camera must be back at Placement. A
        // shake that leaked into the follow's own position would show here.
        Assert.True(Vector3.Distance(camera.Position, Placement) < 1e-4f);
    }

    private (Transform Target, Transform Camera) Load(float smoothTime, Vector3? moveTargetOnStart = null)
    {
        _game.WithScenes(("Level", scene =>
        {
            var player = new GameObject("Player", scene);
            if (moveTargetOnStart is { } saved)
            {
                player.AddComponent<MoveOnStart>().To = saved;
            }

            var camera = new GameObject("Main Camera", scene) { Tag = Camera.MainCameraTag };
            camera.Transform.Position = Placement;
            new GameObject("Rig", scene).AddComponent<CameraFollow>()
                .Set("_target", player.Transform)
                .Set("_camera", camera.AddComponent<Camera>())
                .Set("_smoothTime", smoothTime);
        }));
        _game.Load("Level");
        _game.World.Step();
        return (_game.World.Scenes.Find("/Player")!.Transform, _game.World.Scenes.Find("/Main Camera")!.Transform);
    }

    /// <summary>Stands in for the saved player position, which puts the player in place on its first frame.</summary>
    private sealed class MoveOnStart : Component
    {
        public Vector3 To;

        /// <summary>
        /// Runs during the step in Load, so the target has already moved when the test first sees
        /// it.
        /// </summary>
        protected internal override void Start() => Transform.Position = To;
    }
}
