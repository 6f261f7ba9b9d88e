/*
 * Tests the components that react to something entering a place, being switched on or off, or a
 * time running out. Load builds a one-level world holding a player plus whatever the test adds,
 * steps it once, then hooks an Activator's two events to the shared _calls list. Tests then move
 * objects or run the clock and compare _calls, whose order is the order of the events. MoveTo
 * steps the world after each move, so an entry and the exit after it fall in separate steps.
 */
using System.Numerics;
using Brewport.Engine.Animation;
using Brewport.Engine.Core;
using Brewport.Engine.Events;
using Brewport.Engine.Physics;
using Brewport.Engine.Scenes;
using Brewport.Game.Player;
using Activator = Brewport.Game.Player.Activator;

namespace Brewport.Game.Tests.Player;

public sealed class TriggerZoneTests : IDisposable
{
    /// <summary>
    /// The centre of the zone. Outside is ten units away along z, well beyond the box of size 2 and
    /// the 0.3 radius of a mover, so the two places can't be confused by a near touch.
    /// </summary>
    private static readonly Vector3 Inside = new(0f, 0f, 5f);
    private static readonly Vector3 Outside = new(0f, 0f, -5f);

    private readonly GameWorld _game = new();
    /// <summary>
    /// Event log shared by the listeners of a test. Tests with several phases clear it between
    /// them, so each assertion covers its own phase.
    /// </summary>
    private readonly List<string> _calls = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Activator_fires_for_the_player_only_and_tracks_its_collider()
    {
        var zone = Load(scene =>
        {
            Zone(scene).AddComponent<Activator>();
            Mover(scene, "Crate", "Untagged");
        }).GetComponent<Activator>()!;
        var player = Find("/Player");
        var crate = Find("/Crate");

        // The crate has the same body and collider as the player and differs only in tag and name,
        // so an empty log shows that the overlap alone isn't enough.
        MoveTo(crate, Inside);
        MoveTo(crate, Outside);
        Assert.Empty(_calls);

        MoveTo(player, Inside);
        Assert.Equal(["enter"], _calls);
        Assert.Same(player.Transform, zone.Player);
        MoveTo(player, Outside);
        Assert.Equal(["enter", "exit"], _calls);
        Assert.Null(zone.Player);
    }

    [Fact]
    public void A_disabled_activator_misses_the_exit_and_keeps_the_player()
    {
        var zone = Load(scene => Zone(scene).AddComponent<Activator>()).GetComponent<Activator>()!;
        var player = Find("/Player");

        MoveTo(player, Inside);
        zone.Enabled = false;
        MoveTo(player, Outside);
        Assert.Equal(["enter"], _calls);
        // The player has left, but the exit went unnoticed while disabled, so the reference from
        // the entry stays.
        Assert.Same(player.Transform, zone.Player);

        MoveTo(player, Inside); // ignored too: still disabled
        zone.Enabled = true;
        // The entry just before was ignored, so this exit pairs with the very first one. The log
        // therefore holds one "enter" and one "exit" for two full crossings.
        MoveTo(player, Outside);
        Assert.Equal(["enter", "exit"], _calls);
        Assert.Null(zone.Player);
    }

    /// <summary>An authored stay of 0.5 s: a crossing shorter than that fires nothing at all; a longer stay enters once, late.</summary>
    [Theory]
    [InlineData(0.3f, "", "")]
    [InlineData(0.6f, "enter", "enter,exit")]
    public void An_enter_delay_lets_the_player_cross_a_zone_without_starting_it(float stay, string afterStay, string afterLeaving)
    {
        // The delay goes in through Set while the scene is being built, so it is in place before
        // the first step.
        var zone = Load(scene => Zone(scene).AddComponent<Activator>().Set("_enterDelay", 0.5f)).GetComponent<Activator>()!;
        var player = Find("/Player");

        MoveTo(player, Inside);
        Assert.Empty(_calls);
        // The reference is set on contact, while the event still waits for the delay.
        Assert.Same(player.Transform, zone.Player);
        _game.World.RunFor(stay);
        Assert.Equal(afterStay, string.Join(",", _calls));
        // With a stay of 0.3 s the exit comes before the 0.5 s are up: the pending enter is
        // dropped and no exit is sent either. With 0.6 s the enter has already fired, so the exit
        // follows.
        MoveTo(player, Outside);
        Assert.Equal(afterLeaving, string.Join(",", _calls));
        Assert.Null(zone.Player);
    }

    [Theory]
    [InlineData(true, true, "off,on")]
    [InlineData(true, false, "on")]
    [InlineData(false, true, "off")]
    [InlineData(false, false, "")]
    public void Detector_fires_on_switching_as_its_flags_allow_and_always_by_hand(bool onEnable, bool onDisable, string expected)
    {
        var detector = Load(scene =>
        {
            var detector = new GameObject("Detector", scene).AddComponent<Detector>();
            detector.AutoTriggerOnEnable = onEnable;
            detector.AutoTriggerOnDisable = onDisable;
        }).GetComponent<Detector>()!;
        _calls.Clear();
        // Listeners are added after loading, so the switching on that comes with the load isn't
        // part of the expected text.
        detector.OnEnaleEvents.AddListener(() => _calls.Add("on"));
        detector.OnDisableEvents.AddListener(() => _calls.Add("off"));

        // Off comes before on, which is why the case with both flags set expects "off,on".
        detector.GameObject.SetActive(false);
        detector.GameObject.SetActive(true);
        Assert.Equal(expected, string.Join(",", _calls));

        _calls.Clear();
        // Direct calls ignore both flags: even the case with both false must log the pair.
        detector.TriggerOnDisable();
        detector.TriggerOnEnable();
        Assert.Equal(["off", "on"], _calls);
    }

    [Fact]
    public void TimeActivator_fires_after_its_time_once_per_start_and_not_after_a_reset()
    {
        var timer = Load(scene =>
        {
            var timer = new GameObject("Timer", scene).AddComponent<TimeActivator>().Set("_timerValue", 2f);
            var onActivated = new GameEvent();
            onActivated.AddListener(() => _calls.Add("fired"));
            timer.Set("_onActivated", onActivated);
        }).GetComponent<TimeActivator>()!;
        Assert.Equal(2f, timer.TimerValue);

        timer.StartTimer();
        _game.World.RunFor(1.9f);
        Assert.Empty(_calls);
        // Brings the total to 2.1 s, just past the 2 s timer; the 1.9 s before it must stay
        // silent.
        _game.World.RunFor(0.2f);
        Assert.Equal(["fired"], _calls);
        _game.World.RunFor(3f);
        Assert.Single(_calls);

        _calls.Clear();
        timer.StartTimer();
        _game.World.RunFor(1f);
        // A second start while the first is running neither cancels nor restarts it. The two are
        // due 2 s and 3 s after the first start, and the run ends at 4.1 s, so both have fired.
        timer.StartTimer();
        _game.World.RunFor(3.1f);
        Assert.Equal(["fired", "fired"], _calls);

        _calls.Clear();
        timer.StartTimer();
        _game.World.RunFor(1.5f);
        // Without the reset the first start would fire 0.5 s later, inside the silent 1.9 s that
        // follow.
        timer.ResetTimer();
        timer.StartTimer(); // counts the full two seconds again
        _game.World.RunFor(1.9f);
        Assert.Empty(_calls);
        _game.World.RunFor(0.2f);
        Assert.Equal(["fired"], _calls);
    }

    [Fact]
    public void TimeActivator_stretches_its_animation_to_the_timer()
    {
        var controller = new AnimatorController().AddParameter("wasActivated", AnimatorParameterType.Trigger);
        // The trigger is the only way out of "Waiting", so reaching "Counting" proves that
        // StartTimer set it.
        controller.AddState("Waiting").AddTransition("Counting").When("wasActivated", AnimatorConditionMode.If);
        controller.AddState("Counting");
        var timer = Load(scene =>
        {
            var go = new GameObject("Timer", scene);
            var animator = go.AddComponent<Animator>();
            animator.Controller = controller;
            go.AddComponent<TimeActivator>().Set("_timerValue", 4f).Set("_animator", animator);
        }).GetComponent<TimeActivator>()!;
        var animator = timer.GetComponent<Animator>()!;

        timer.StartTimer();
        _game.World.Step();
        // One divided by the 4 s timer: a clip one second long at normal speed would then last the
        // whole countdown.
        Assert.Equal(0.25f, animator.Speed);
        Assert.Equal("Counting", animator.GetCurrentStateName());
    }

    [Fact]
    public void PlayerObstacleDetector_notices_resources_even_while_disabled()
    {
        var detector = Load(scene =>
        {
            Zone(scene).AddComponent<PlayerObstacleDetector>();
            Mover(scene, "Coin", PlayerObstacleDetector.RESOURCE_TAG);
        }).GetComponent<PlayerObstacleDetector>()!;
        detector.OnResourceEnter.AddListener(() => _calls.Add("resource in"));
        detector.OnResourceExit.AddListener(() => _calls.Add("resource out"));

        MoveTo(Find("/Player"), Inside);
        MoveTo(Find("/Player"), Outside);
        // The player's crossing before this must log nothing, and the coin's crossing after it
        // must log both events although the component is disabled. The final list checks both at
        // once.
        detector.Enabled = false;
        MoveTo(Find("/Coin"), Inside);
        MoveTo(Find("/Coin"), Outside);
        Assert.Equal(["resource in", "resource out"], _calls);
    }

    /// <summary>Loads a scene with a player who moves like a body and whatever <paramref name="build"/> adds; returns "/Zone" or the first object built.</summary>
    private GameObject Load(Action<Scene> build)
    {
        _game.WithScenes(("Zones", (Action<Scene>)(scene =>
        {
            // The player is made before build runs, so it is root object 0 and the first object
            // built is root object 1. The fallback index below depends on this order.
            Mover(scene, "Player", Activator.TAG);
            build(scene);
        })));
        _game.Load("Zones");
        _game.World.Step();
        var zone = _game.World.Scenes.Find("/Zone") ?? _game.World.Scenes.ActiveScene.RootObjects[1];
        if (zone.GetComponent<Activator>() is { } activator)
        {
            // Hooked up after the first step, so the log starts empty. Movers start at Outside, so
            // no crossing is lost by that.
            activator.OnEnter.AddListener(() => _calls.Add("enter"));
            activator.OnExit.AddListener(() => _calls.Add("exit"));
        }

        return zone;
    }

    private GameObject Find(string path) => _game.World.Scenes.Find(path)!;

    /// <summary>
    /// Places the object and steps once so that physics can notice the new overlap. Two moves
    /// without a step between them would hide the first from the zone.
    /// </summary>
    private void MoveTo(GameObject mover, Vector3 position)
    {
        mover.Transform.Position = position;
        _game.World.Step();
    }

    private static GameObject Zone(Scene scene)
    {
        var zone = new GameObject("Zone", scene);
        zone.Transform.Position = Inside;
        var volume = zone.AddComponent<BoxCollider>();
        volume.Size = new Vector3(2f, 2f, 2f);
        volume.IsTrigger = true;
        return zone;
    }

    private static void Mover(Scene scene, string name, string tag)
    {
        var mover = new GameObject(name, scene) { Tag = tag };
        mover.Transform.Position = Outside;
        mover.AddComponent<KinematicBody>();
        mover.AddComponent<SphereCollider>().Radius = 0.3f;
    }
}
