/*
 * Checks what a OneClipPlayer writes to the objects below it while a clip plays, loops, ends or is
 * stopped. Clips come from Rig.Clip with tracks addressed by a path relative to the player's
 * object and a property name. The tests advance the world and compare the rig's transforms, colour
 * and active flag with the curve values at that time. Tracks that cannot be bound are checked
 * through the warnings in the log.
 */
using System.Numerics;
using Brewport.Engine.Animation;
using Brewport.Engine.Core;
using Brewport.Engine.Logging;
using Xunit;

namespace Brewport.Engine.Tests.Animation;

public sealed class ClipSamplingTests
{
    /// <summary>
    /// Five tracks of different kinds over one second. The empty path means the player's own
    /// object, color.a reaches the Tint component on the hand, and "active" switches the object
    /// itself.
    /// </summary>
    private static AnimationClip Wave() => Rig.Clip("Wave", 1f)
        .AddTrack("Arm", "localPosition.x", AnimationCurve.Linear(0f, 0f, 1f, 2f))
        .AddTrack("Arm/Hand", "localEulerAngles.z", AnimationCurve.Linear(0f, 0f, 1f, 90f))
        .AddTrack("", "localScale.y", AnimationCurve.Linear(0f, 1f, 1f, 3f))
        .AddTrack("Arm/Hand", "color.a", AnimationCurve.Linear(0f, 1f, 1f, 0f))
        .AddTrack("Flag", "active", AnimationCurve.Linear(0f, 1f, 1f, 0f));

    [Fact]
    public void ClipWritesEveryTrackOfTheSubtreeAndLeavesOtherAxesAlone()
    {
        using var rig = new Rig();
        // The clip drives only x of the arm, so this y must survive the playback.
        rig.Arm.Transform.LocalPosition = new Vector3(0, 5, 0);
        var player = rig.Root.AddComponent<OneClipPlayer>();
        player.Play(Wave());

        // At a quarter of the clip: x = 2 * 0.25 = 0.5, angle = 90 * 0.25 = 22.5, scale = 1 + 2 *
        // 0.25 = 1.5 and alpha = 0.75. The active curve also reads 0.75, which counts as on.
        rig.World.RunFor(0.25f);
        Assert.Equal(new Vector3(0.5f, 5f, 0f), rig.Arm.Transform.LocalPosition);
        Assert.Equal(22.5f, rig.Hand.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(1.5f, rig.Root.Transform.LocalScale.Y, 4);
        Assert.Equal(0.75f, rig.Tint.Color.A, 4);
        Assert.True(rig.Flag.ActiveSelf);

        // Now at 0.75 s, where the active curve has fallen to 0.25 and counts as off.
        rig.World.RunFor(0.5f);
        Assert.False(rig.Flag.ActiveSelf);
        Assert.True(player.IsPlaying);

        // The clip does not loop: the player stops by itself and the pose stays at the last values
        // of the curves.
        rig.World.RunFor(1f);
        Assert.False(player.IsPlaying);
        Assert.Equal(2f, rig.Arm.Transform.LocalPosition.X, 4);
        Assert.Equal(0f, rig.Tint.Color.A, 4);
    }

    [Fact]
    public void LoopingClipWrapsAndStopKeepsThePose()
    {
        using var rig = new Rig();
        var clip = Rig.Clip("Loop", 1f, loop: true).AddTrack("Arm", "localPosition.x", AnimationCurve.Linear(0f, 0f, 1f, 10f));
        var player = rig.Root.AddComponent<OneClipPlayer>();
        player.Play(clip);

        // Two full loops and a half: 2.5 s wraps to 0.5 s, which is x = 5. Stop then leaves the
        // arm there and does not reset it.
        rig.World.RunFor(2.5f);
        Assert.Equal(5f, rig.Arm.Transform.LocalPosition.X, 3);
        Assert.True(player.IsPlaying);

        player.Stop();
        rig.World.RunFor(0.2f);
        Assert.Equal(5f, rig.Arm.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void TracksThatBindToNothingAreReportedOnceAndSkipped()
    {
        using var rig = new Rig();
        // Three tracks fail in different ways: no such child, no such property, and an object
        // without a coloured component. The fourth is valid and must still be applied.
        var clip = Rig.Clip("Broken", 1f, loop: true)
            .AddTrack("Arm/Missing", "localPosition.x", AnimationCurve.Constant(0f, 1f, 1f))
            .AddTrack("Arm", "localWobble.x", AnimationCurve.Constant(0f, 1f, 1f))
            .AddTrack("Flag", "color.r", AnimationCurve.Constant(0f, 1f, 1f))
            .AddTrack("Arm", "localPosition.y", AnimationCurve.Constant(0f, 1f, 4f));
        var player = rig.Root.AddComponent<OneClipPlayer>();
        player.Play(clip);

        // Thirty frames, yet each bad track may be reported only once.
        rig.World.RunFrames(30);

        Assert.Equal(4f, rig.Arm.Transform.LocalPosition.Y);
        var warnings = rig.Test.Log.Messages(LogLevel.Warning).ToList();
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("Arm/Missing"));
        Assert.Contains(warnings, w => w.Contains("localWobble.x"));
        Assert.Contains(warnings, w => w.Contains("no component with a Color"));
    }

    [Fact]
    public void PlayAutomaticallyStartsOnEnableAndNotOtherwise()
    {
        using var rig = new Rig();
        var clip = Rig.Clip("Pose", 0.5f).AddTrack("Arm", "localPosition.z", AnimationCurve.Constant(0f, 0.5f, 7f));
        var automatic = new GameObject("Auto", rig.World.Scenes.ActiveScene);
        // Inactive until the clip is assigned, so that enabling the player finds something to
        // start.
        automatic.SetActive(false);
        var player = automatic.AddComponent<OneClipPlayer>();
        player.Clip = clip;
        var manual = rig.Root.AddComponent<OneClipPlayer>();
        manual.PlayAutomatically = false;
        // This player is already enabled, and giving it a clip does not start it; only the
        // explicit Play below does.
        manual.Clip = clip;

        automatic.SetActive(true);
        Assert.True(player.IsPlaying);
        Assert.False(manual.IsPlaying);

        Assert.True(manual.Play());
        rig.World.Step();
        // The other player's object has no Arm child, so this pose can only come from the manual
        // one.
        Assert.Equal(7f, rig.Arm.Transform.LocalPosition.Z);
    }
}
