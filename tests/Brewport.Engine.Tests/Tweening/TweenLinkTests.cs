/*
 * Checks how tweens are tied to objects: they die when their object is destroyed or, if asked,
 * when a linked component is disabled, and they can be found and killed by target. The tests start
 * tweens on the fixture's objects, change or kill the owner, and then look at the tween's state,
 * the journal and the exception log.
 */
using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Logging;
using Brewport.Engine.Tests.Core;
using Brewport.Engine.Tweening;
using Xunit;

namespace Brewport.Engine.Tests.Tweening;

public sealed class TweenLinkTests
{
    [Fact]
    public void TweenOfADestroyedObjectIsKilledWithoutCompleting()
    {
        using var f = new TweenFixture();
        var tween = f.Target.Transform.DoMove(new Vector3(10, 0, 0), 1f)
            .OnComplete(f.Note("complete"))
            .OnKill(f.Note("kill"));
        f.World.RunFrames(10);

        f.World.Destroy(f.Target);
        // With the 10 frames before, this runs past the tween's 1 s, so a surviving tween would
        // have completed and shown up in the journal.
        f.World.RunFrames(60);

        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.Equal(["kill"], f.Journal);
        // A tween still writing to the destroyed transform could throw, and the exception log
        // would show it.
        Assert.Empty(f.Test.Log.Messages(LogLevel.Exception));
    }

    [Fact]
    public void KillOnDisableLinkEndsTheTweenWhenTheComponentIsDisabled()
    {
        using var f = new TweenFixture();
        var owner = f.Target.AddComponent<Recorder>();
        // Without a behaviour the link ignores disabling, so this tween is the control for the
        // next one.
        var survives = f.World.Tweens.To(() => f.Value, v => f.Value = v, 1f, 1f).SetLink(owner);
        var dies = f.World.Tweens.To(() => f.Value, v => f.Value = v, 1f, 1f).SetLink(owner, LinkBehaviour.KillOnDisable);

        owner.Enabled = false;
        f.World.Step();

        Assert.True(survives.IsActive);
        Assert.False(dies.IsActive);
    }

    [Fact]
    public void KillByTargetFindsTransformTweensByTransformOrByObject()
    {
        using var f = new TweenFixture();
        var other = new GameObject("Other", f.World.Scenes.ActiveScene);
        f.Target.Transform.DoMove(Vector3.One, 1f);
        f.Target.Transform.DoScale(2f, 1f);
        var untouched = other.Transform.DoMove(Vector3.One, 1f);

        // Neither tween has been stepped yet, but killing with complete must still write the end
        // values. The result counts the tweens killed.
        Assert.Equal(2, f.Target.Transform.DoKill(complete: true));
        Assert.Equal(Vector3.One, f.Target.Transform.Position);
        Assert.Equal(new Vector3(2f), f.Target.Transform.LocalScale);
        Assert.False(f.World.Tweens.IsTweening(f.Target.Transform));
        Assert.True(untouched.IsActive);

        // The tween was started on the transform, yet passing its GameObject must find it too.
        Assert.Equal(1, f.World.Tweens.Kill(other));
        Assert.False(untouched.IsActive);
    }
}
