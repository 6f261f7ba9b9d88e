/*
 * Runs the small presentation behaviours in a GameWorld and checks what they leave on transforms,
 * animators, text and quality settings. Most tests build their scene through Load, which registers
 * it, loads it and steps one frame, so start-up work is done before the first assert. The animator
 * tests use AnimatedCharacter instead, which puts several characters into one loaded scene. Two
 * behaviours read static overrides, which Dispose puts back after each test.
 */
using System.Numerics;
using Brewport.Engine.Animation;
using Brewport.Engine.Core;
using Brewport.Engine.Logging;
using Brewport.Engine.Rendering;
using Brewport.Engine.Scenes;
using Brewport.Engine.UI;
using Brewport.Game.Presentation;

namespace Brewport.Game.Tests.Presentation;

public sealed class SceneBehaviourTests : IDisposable
{
    private readonly GameWorld _game = new();

    /// <summary>
    /// Both overrides are static and outlive the world, so a value left here would leak into later
    /// tests.
    /// </summary>
    public void Dispose()
    {
        PerformanceDetection.MemoryOverrideMegabytes = null;
        BuildVersionDisplay.ApplicationVersion = "0.0.0";
        _game.Dispose();
    }

    [Fact]
    public void AlwaysRotate_turns_about_its_own_up_axis_on_game_time()
    {
        var spinner = Load(scene => new GameObject("Spinner", scene).AddComponent<AlwaysRotate>());
        // The pose is set after Load has already stepped once, so the turn measured below starts
        // from a known rotation.
        spinner.Transform.Rotation = EulerMath.FromEuler(30f, 10f, 0f);
        var up = spinner.Transform.Up;

        _game.World.Step(0.1f);
        // 72 degrees in a tenth of a second is a speed of 720 degrees a second.
        Assert.Equal(72f, EulerMath.Angle(EulerMath.FromEuler(30f, 10f, 0f), spinner.Transform.Rotation), 2);
        Assert.True(Vector3.Distance(up, spinner.Transform.Up) < 1e-4f, "the own up axis stays put");

        var before = spinner.Transform.Rotation;
        // A time scale of 0 stops game time, so the step must change nothing; a behaviour on
        // unscaled time would turn further.
        _game.World.Time.TimeScale = 0f;
        _game.World.Step(0.1f);
        Assert.Equal(before, spinner.Transform.Rotation);
    }

    [Fact]
    public void RotateToScreen_points_its_forward_along_the_cameras_view_in_its_own_vertical_plane()
    {
        var label = Load(scene =>
        {
            var camera = new GameObject("Main Camera", scene) { Tag = Camera.MainCameraTag };
            camera.Transform.Position = new Vector3(4f, 10f, -8f);
            camera.AddComponent<Camera>();
            var label = new GameObject("Label", scene);
            label.Transform.Position = new Vector3(0f, 2f, 0f);
            label.AddComponent<RotateToScreen>();
        }, "/Label");

        // From the camera at (4, 10, -8) to the label at (0, 2, 0) the offset is (-4, -8, 8).
        // Dropping x, the label's sideways axis, leaves (0, -8, 8): the label tilts to the
        // camera's height but does not swing sideways towards it.
        var expected = Vector3.Normalize(new Vector3(0f, -8f, 8f));
        Assert.True(Vector3.Distance(expected, label.Transform.Forward) < 1e-4f, $"forward {label.Transform.Forward}");
        Assert.True(label.Transform.Right.Y is > -1e-4f and < 1e-4f, "no roll");
    }

    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    public void RandomPlacement_puts_the_object_on_every_listed_spot_and_nowhere_else(int spotCount)
    {
        var cat = Load(scene =>
        {
            var spots = Enumerable.Range(0, spotCount).Select(i =>
            {
                var spot = new GameObject("Spot" + i, scene);
                spot.Transform.Position = new Vector3(i * 10f, 0f, 1f);
                return spot.Transform;
            }).ToArray();
            // With _moveOnEnable set, each activation picks a spot, which is why the loop below
            // switches the cat off and on.
            new GameObject("Cat", scene).AddComponent<RandomPlacement>().Set("_spots", spots).Set("_moveOnEnable", true);
        }, "/Cat");

        var seen = new HashSet<Vector3>();
        // Sixty draws make a miss negligible: with three equally likely spots, one given spot
        // stays undrawn with odds of (2/3)^60, about 3 in 100 billion.
        for (var i = 0; i < 60; i++)
        {
            cat.SetActive(false);
            cat.SetActive(true);
            seen.Add(cat.Transform.Position);
        }

        // Comparing whole sets catches both a spot that is never used and a position that is not
        // on the list.
        Assert.Equal(Enumerable.Range(0, spotCount).Select(i => new Vector3(i * 10f, 0f, 1f)).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    [InlineData(4, 2)]
    public void RandomIdleBehavior_maps_a_draw_onto_the_weights_skipping_zero(int draw, int index)
    {
        // Draws count from 1 up to the weight total, here 4. Draw 1 is covered by the first
        // weight; draw 2 passes it, gains nothing from the zero at index 1 and lands on index 2;
        // draw 4 is the last one index 2 covers.
        var behaviour = new RandomIdleBehavior().Set("_stateWeights", new List<int> { 1, 0, 3 });
        Assert.Equal(index, behaviour.Choose(draw));
    }

    [Fact]
    public void RandomIdleBehavior_sets_the_idle_while_its_state_plays_and_says_which()
    {
        // Starting at -1 proves that the value read later was written by the behaviour.
        var controller = new AnimatorController().AddParameter("IdleAnimID", AnimatorParameterType.Int, -1f);
        // Only index 2 has a weight, so the random draw has a single possible result.
        controller.AddState("Idle").Behaviours.Add(new RandomIdleBehavior().Set("_stateWeights", new List<int> { 0, 0, 5 }));
        var animator = AnimatedCharacter("Cat", controller);
        _game.World.RunFrames(5);

        Assert.Equal(2, animator.GetInteger("IdleAnimID"));
        // One message after five frames shows that the idle is drawn on entering the state, not on
        // each frame.
        Assert.Equal(["Id: 2"], _game.Messages(LogLevel.Info).Where(m => m.StartsWith("Id: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void RandomAnimBehaviour_draws_idles_over_the_whole_range_and_tracks_the_players_stops()
    {
        var controller = new AnimatorController()
            .AddParameter("IdleAnimID", AnimatorParameterType.Int, -1f)
            .AddParameter("IdleId", AnimatorParameterType.Int, -1f)
            .AddParameter("Idle", AnimatorParameterType.Bool)
            .AddParameter("Speed", AnimatorParameterType.Float);
        controller.AddState("metarig|Idle_0_Main");
        // The behaviour sits on the controller rather than on a state, and both characters share
        // that controller. Only their object names differ, so the name decides which parameter is
        // written: IdleId for NewPlayerArmature, IdleAnimID for the customer.
        controller.Behaviours.Add(new RandomAnimBehaviour());
        var customer = AnimatedCharacter("Customer", controller);
        var player = AnimatedCharacter("NewPlayerArmature", controller);

        var customerIdles = new HashSet<int>();
        var playerIdles = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            // Switching an animator off and on makes it draw a new idle on the next step. With 200
            // rounds, missing one of nine equally likely idles is practically impossible.
            customer.Enabled = false;
            customer.Enabled = true;
            player.Enabled = false;
            player.Enabled = true;
            _game.World.Step();
            customerIdles.Add(customer.GetInteger("IdleAnimID"));
            playerIdles.Add(player.GetInteger("IdleId"));
        }

        Assert.Equal(Enumerable.Range(0, 9).ToHashSet(), customerIdles);
        Assert.Equal(Enumerable.Range(0, 4).ToHashSet(), playerIdles);
        // The player's draws must leave the customers' parameter at its starting value.
        Assert.Equal(-1, player.GetInteger("IdleAnimID"));

        // A fresh armature: the stop flag is set once per stop and cleared by walking.
        player = AnimatedCharacter("NewPlayerArmature", controller);
        _game.World.Step();
        // Speed has not been set yet, so the character counts as standing from its first step.
        Assert.True(player.GetBool("Idle"));
        player.SetFloat("Speed", 2f);
        _game.World.Step();
        Assert.False(player.GetBool("Idle"));
        player.SetFloat("Speed", 0f);
        _game.World.Step();
        Assert.True(player.GetBool("Idle"));
    }

    [Fact]
    public void BuildVersionDisplay_shows_the_version_after_its_prefix()
    {
        // Set before loading, because the label is filled in during the load and first step.
        BuildVersionDisplay.ApplicationVersion = "1.4";
        var label = Load(scene =>
        {
            var go = new GameObject("Version", scene);
            go.AddComponent<Text>();
            go.AddComponent<BuildVersionDisplay>();
        });

        Assert.Equal("v:1.4", label.GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData(2048, true)]
    [InlineData(2049, false)]
    public void PerformanceDetection_switches_small_machines_to_low_quality(int megabytes, bool low)
    {
        // The override must be in place before the component starts. The limit is inclusive: 2048
        // switches to low, 2049 keeps the current level.
        PerformanceDetection.MemoryOverrideMegabytes = megabytes;
        var quality = _game.World.Rendering.Quality;
        var before = quality.CurrentLevelName;
        Load(scene => new GameObject("Performance", scene).AddComponent<PerformanceDetection>());

        var expectedLog = low ? new[] { $"sys memory size {megabytes}", "Switching to low settings" } : [$"sys memory size {megabytes}"];
        Assert.Equal(expectedLog, _game.Messages(LogLevel.Info).Where(m => m.Contains("memory") || m.Contains("settings")));
        Assert.Equal(low ? "Low" : before, quality.CurrentLevelName);
        // Guards the premise: if the starting level were already Low, the 2048 case would pass
        // without a switch.
        Assert.NotEqual("Low", before);
    }

    /// <summary>
    /// Without a path the first root object is returned, which suits scenes with a single object;
    /// otherwise the path must name an existing object.
    /// </summary>
    private GameObject Load(Action<Scene> build, string? path = null)
    {
        _game.WithScenes(("Level", build));
        _game.Load("Level");
        _game.World.Step();
        return path is null ? _game.World.Scenes.ActiveScene.RootObjects[0] : _game.World.Scenes.Find(path)!;
    }

    private Animator AnimatedCharacter(string name, AnimatorController controller)
    {
        // The stage is loaded for the first character only, so that a second one joins it in the
        // same scene.
        if (_game.World.Scenes.ActiveScene.Name != "Level")
        {
            Load(scene => _ = new GameObject("Stage", scene));
        }

        var animator = new GameObject(name, _game.World.Scenes.ActiveScene).AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }
}
