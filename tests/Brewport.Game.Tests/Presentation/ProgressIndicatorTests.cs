/*
 * Covers three things that change over time: `CircleProgressBar`, which fills an image by tween,
 * `PreparationCountdown`, which follows the real-time clock, and `TweenMovementSettings`, which
 * moves a transform. A test loads a scene through `Load` or `LoadCountdown`, starts the motion,
 * advances the world by chosen amounts and compares the result with values worked out by hand.
 * `StepTo` reaches a given clock reading in one frame, so the countdown tests can use absolute
 * times.
 */
using System.Numerics;
using System.Reflection;
using Brewport.Engine.Core;
using Brewport.Engine.Scenes;
using Brewport.Engine.Tweening;
using Brewport.Engine.UI;
using Brewport.Game.Presentation;

namespace Brewport.Game.Tests.Presentation;

public sealed class ProgressIndicatorTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void CircleProgressBar_fills_once_over_its_duration_and_restarts_from_empty()
    {
        var bar = Load(scene =>
        {
            var go = new GameObject("Bar", scene);
            go.AddComponent<CircleProgressBar>().Set("_progressImage", go.AddComponent<Image>());
        }).GetComponent<CircleProgressBar>()!;
        var image = bar.GetComponent<Image>()!;
        bar.FillDuration = 2f;

        bar.StartProgress();
        Assert.Equal(0f, image.FillAmount);
        _game.World.RunFor(1f);
        Assert.InRange(image.FillAmount, 0.7f, 0.8f); // the default out-quad ease: 0.75 at half time

        bar.StartProgress();
        Assert.Equal(0f, image.FillAmount);
        // A restart must replace the running tween. With two alive, both would write the same fill
        // amount.
        Assert.Equal(1, _game.World.Tweens.ActiveCount);
        // 1.9 s falls just short of the 2 s duration counted from the restart, and the next 0.2 s
        // passes it.
        _game.World.RunFor(1.9f);
        Assert.True(image.FillAmount < 1f);
        _game.World.RunFor(0.2f);
        Assert.Equal(1f, image.FillAmount);
        Assert.False(bar.IsFilling);

        bar.StartProgress();
        _game.World.RunFor(0.5f);
        bar.StopProgress();
        // Runs well past the duration, so a tween that survived the stop would show up as a filled
        // image.
        _game.World.RunFor(3f);
        Assert.Equal(0f, image.FillAmount);
        Assert.Equal(0, _game.World.Tweens.ActiveCount);
    }

    [Fact]
    public void PreparationCountdown_shows_the_fill_and_whole_seconds_left_at_most_once_a_period()
    {
        var countdown = LoadCountdown(out var fill, out var label, out var elements);
        Assert.False(elements.ActiveSelf);

        countdown.StartPreparation(100f, 110f);
        Assert.True(elements.ActiveSelf);
        // 3.5 of 10 seconds have passed, giving a fill of 0.35. The 6.5 seconds left are cut to
        // "6s", not rounded up.
        StepTo(103.5f);
        Assert.Equal((0.35f, "6s"), (MathF.Round(fill.FillAmount, 3), label.Value));

        StepTo(104.4f); // under a second since the last refresh
        Assert.Equal((0.35f, "6s"), (MathF.Round(fill.FillAmount, 3), label.Value));
        // 1.1 s after the refresh at 103.5, so the display updates: fill 0.46, and 5.4 s left
        // shows as "5s".
        StepTo(104.6f);
        Assert.Equal((0.46f, "5s"), (MathF.Round(fill.FillAmount, 3), label.Value));

        StepTo(109.7f);
        // With 0.3 s left the label already reads "0s", but the countdown runs until the end time
        // has passed.
        Assert.Equal("0s", label.Value);
        Assert.True(countdown.IsRunning);
        StepTo(110.01f);
        Assert.False(countdown.IsRunning);
        Assert.False(elements.ActiveSelf);
        StepTo(115f);
        Assert.Equal("0s", label.Value);
    }

    [Fact]
    public void PreparationCountdown_with_a_period_of_zero_refreshes_every_frame()
    {
        var countdown = LoadCountdown(out var fill, out _, out _);
        // With no waiting period, both 0.1 s frames must show in the fill of a one-second
        // countdown.
        countdown.Set("_updatePeriod", 0f);
        var now = Now;
        countdown.StartPreparation(now, now + 1f);

        _game.World.Step(0.1f);
        var first = fill.FillAmount;
        _game.World.Step(0.1f);
        Assert.Equal(0.1f, first, 2);
        Assert.Equal(0.2f, fill.FillAmount, 2);
    }

    [Fact]
    public void PreparationCountdown_with_an_end_already_past_hides_and_keeps_its_times()
    {
        var countdown = LoadCountdown(out _, out _, out var elements);
        StepTo(20f);
        countdown.StartPreparation(30f, 40f);
        // The clock stands at 20, so an end of 15 is over. The call stops and hides the countdown
        // but leaves 30 and 40 stored from the call before.
        countdown.StartPreparation(5f, 15f);

        Assert.False(countdown.IsRunning);
        Assert.False(elements.ActiveSelf);
        Assert.Equal((30f, 40f), (Field(countdown, "_startTime"), Field(countdown, "_endTime")));

        // Setting the property is enough to show the elements, without `StartPreparation`.
        countdown.IsRunning = true;
        Assert.True(elements.ActiveSelf);
    }

    [Fact]
    public void TweenMovementSettings_moves_in_world_space_with_its_ease_and_reports_arrival()
    {
        var mover = Load(scene =>
        {
            var parent = new GameObject("Parent", scene);
            // The parent's offset tells world from local space: the mover starts at world x = 10,
            // so halfway to 0 it is at x = 5. A local target would leave it at x = 10 in the end.
            parent.Transform.Position = new Vector3(10f, 0f, 0f);
            parent.Child("Mover").Transform.LocalPosition = Vector3.Zero;
        });
        var target = mover.Transform.GetChild(0);
        var settings = new TweenMovementSettings { Duration = 1f, MovementEase = Ease.Linear };
        var arrived = 0;

        settings.Transition(target, new Vector3(0f, 0f, 4f), () => arrived++);
        _game.World.RunFor(0.5f);
        Assert.Equal(5f, target.Position.X, 1);
        Assert.Equal(2f, target.Position.Z, 1);
        Assert.Equal(0, arrived);
        // 1.1 s in total, past the duration of 1 s, so the callback must have run, and just once.
        _game.World.RunFor(0.6f);
        Assert.Equal(new Vector3(0f, 0f, 4f), target.Position);
        Assert.Equal(1, arrived);
    }

    private float Now => (float)_game.World.Time.RealtimeSinceStartup;

    private GameObject Load(Action<Scene> build)
    {
        _game.WithScenes(("Hud", build));
        _game.Load("Hud");
        // One frame after loading, so components have been through their first update before a
        // test uses them.
        _game.World.Step();
        return _game.World.Scenes.ActiveScene.RootObjects[0];
    }

    private PreparationCountdown LoadCountdown(out Image fill, out Text label, out GameObject elements)
    {
        var root = Load(scene =>
        {
            var go = new GameObject("Countdown", scene);
            var shown = go.Child("Shown");
            go.AddComponent<PreparationCountdown>()
                .Set("_progressImage", shown.AddComponent<Image>())
                .Set("_timeLeftText", shown.Child("Label").AddComponent<Text>())
                .Set("_visibleElements", shown);
        });
        // The parts are looked up by child index in the loaded scene: "Shown" is the first child
        // and "Label" the first child of that. Adding children ahead of them would break these
        // lookups.
        elements = root.Transform.GetChild(0).GameObject;
        fill = elements.GetComponent<Image>()!;
        label = elements.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
        return root.GetComponent<PreparationCountdown>()!;
    }

    /// <summary>One frame that lands the real-time clock on <paramref name="realTime"/>.</summary>
    private void StepTo(float realTime) => _game.World.Step(realTime - Now);

    /// <summary>
    /// Finds non-public fields declared on the object's own class, not private ones of a base
    /// class. The field must be a float, and an unknown name throws.
    /// </summary>
    private static float Field(object target, string name) =>
        (float)target.GetType().GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(target)!;
}
