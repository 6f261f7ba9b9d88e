/*
 * Checks how FirebaseInitializer and FacebookInit start their services, using a typed back-end
 * whose check ends when the test says so and a social service that counts activations. The
 * constructor registers these and loads a level without either component, so each test decides
 * when start-up begins. The initializer's readiness and its WhenReady listeners are static, shared
 * between worlds, and have to be reset when a run quits.
 */
using Brewport.Engine.Core;
using Brewport.Engine.Logging;
using Brewport.Game.Services;
using Brewport.Sdk;
using Brewport.Sdk.Ads;
using Brewport.Sdk.Analytics;
using Brewport.Sdk.Social;

namespace Brewport.Game.Tests.Services;

public sealed class ServiceStartupTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly RecordingTypedAnalytics _typed = new();
    private readonly LocalSocial _social;

    public ServiceStartupTests()
    {
        _social = new LocalSocial(_game.World);
        OutsideServices.Use(_game.World, new OutsideServices(_typed, new RecordingMapAnalytics(), new HouseAdsNetwork(_game.World), _social));
        _game.WithScenes(TestLevel.Levels());
        _game.Load("AdventureStart");
    }

    public void Dispose() => _game.Dispose();

    private GameObject Global(string name)
    {
        // Adding the component starts the check at once, with no frame in between, so a test can
        // count checks right after this call.
        var gameObject = new GameObject(name, _game.World.Scenes.ActiveScene);
        gameObject.AddComponent<FirebaseInitializer>();
        return gameObject;
    }

    [Fact]
    public void A_second_initializer_starts_no_second_check_and_success_is_announced_once()
    {
        var heard = 0;
        // Adds 1, while the listener added after success adds 100, so the final value shows which
        // of them was called and how often.
        FirebaseInitializer.WhenReady += () => heard++;
        Global("First");
        Global("Second");

        Assert.Equal(1, _typed.Checks);
        Assert.True(FirebaseInitializer.IsInProgress);
        Assert.False(FirebaseInitializer.IsReady);
        _typed.Finish(DependencyStatus.Available);
        // A listener that comes after success is not called: heard stays at 1. The second Finish
        // finds no waiting check, as the recorder drops them once answered.
        FirebaseInitializer.WhenReady += () => heard += 100;
        _typed.Finish(DependencyStatus.Available);

        Assert.True(FirebaseInitializer.IsReady);
        Assert.Equal(1, heard);
        Assert.Single(_game.Messages(LogLevel.Info), "Awake FirebaseInitializer");
        Assert.Single(_game.Messages(LogLevel.Info), "FirebaseInitializer ready");
    }

    [Fact]
    public void The_run_moves_on_only_with_the_initializers_world_not_with_the_thread_that_adds_a_listener()
    {
        Global("First");
        _typed.Finish(DependencyStatus.Available);

        // A worker thread that last ran another world adds and removes a listener mid-run.
        var heard = 0;
        // Kept in a variable because removing a listener needs an equal delegate, which a second
        // lambda would not be.
        Action listener = () => heard++;
        var worker = new Thread(() =>
        {
            using var other = new Brewport.Engine.World(Brewport.Engine.WorldOptions.ForTests(_game.DataDirectory));
            // Adding, removing and adding again leaves one subscription, made while this thread's
            // latest world is a different one.
            FirebaseInitializer.WhenReady += listener;
            FirebaseInitializer.WhenReady -= listener;
            FirebaseInitializer.WhenReady += listener;
        });
        worker.Start();
        worker.Join();
        // Neither the other world nor the listener changes may reset the run that is still going.
        Assert.Equal((true, true), (FirebaseInitializer.IsReady, FirebaseInitializer.IsInProgress));

        // The run's quit starts the next run afresh, and a listener added in between is heard in it.
        _game.World.Shutdown();
        // Shutting down the initializer's own world is what clears both flags.
        Assert.Equal((false, false), (FirebaseInitializer.IsReady, FirebaseInitializer.IsInProgress));
        using var next = new GameWorld();
        var typed = new RecordingTypedAnalytics();
        OutsideServices.Use(next.World, new OutsideServices(typed, new RecordingMapAnalytics(), new HouseAdsNetwork(next.World), new LocalSocial(next.World)));
        // Added after the quit and before the next initializer exists, so it belongs to the coming
        // run.
        FirebaseInitializer.WhenReady += () => heard += 10;
        new GameObject("Next", next.World.Scenes.ActiveScene).AddComponent<FirebaseInitializer>();
        typed.Finish(DependencyStatus.Available);

        // Exactly 10 shows that the worker's listener, which would add 1, ended with the first
        // run, while the one added in between was kept.
        Assert.Equal(10, heard);
        Assert.Equal(1, typed.Checks);
        Assert.Single(next.Messages(LogLevel.Info), "FirebaseInitializer ready");
    }

    [Fact]
    public void The_social_sdk_hears_the_start_once_initialised_and_every_resume_but_no_pause()
    {
        new GameObject("Social", _game.World.Scenes.ActiveScene).AddComponent<FacebookInit>();
        // Adding the component does not activate the app yet; that takes the frame below, in which
        // initialisation completes.
        Assert.Equal(0, _social.Activations);
        _game.World.Step();
        Assert.Equal(1, _social.Activations);

        _game.World.Pause(true);
        _game.World.Pause(false);
        _game.World.Pause(true);
        _game.World.Pause(false);

        // One activation from the start and one from each of the two resumes make 3; counting the
        // pauses as well would give 5.
        Assert.Equal(3, _social.Activations);
        Assert.Equal("Social: app activated (3)", _game.Messages(LogLevel.Info).Last());
    }
}
