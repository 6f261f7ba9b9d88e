/*
 * Plays levels with both analytics back-ends replaced by recorders, and checks which events,
 * parameters and buffer sends come out of level starts and finishes, room unlocks, pausing and
 * quitting. NewRun registers the recorders and builds the scenes; StartReady loads a level and
 * then lets the typed back-end's check pass. The recorders belong to the test and not to the
 * world, so they keep their events across a restart. Counters and the level clock live in the
 * world's preferences, which are kept on disk so that a restarted world can read them.
 */
using Brewport.Engine.Core;
using Brewport.Engine.Logging;
using Brewport.Engine.Scenes;
using Brewport.Game.Grid;
using Brewport.Game.Persistence;
using Brewport.Game.Services;
using Brewport.Sdk;
using Brewport.Sdk.Ads;
using Brewport.Sdk.Analytics;
using Brewport.Sdk.Social;

namespace Brewport.Game.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// The order matters: a room's place here gives its stage number, so Kitchen is reported as 3
    /// and "03_Kitchen".
    /// </summary>
    private static readonly string[] Rooms = ["Hall", "Porch", "Kitchen"];
    private readonly RecordingTypedAnalytics _typed = new();
    private readonly RecordingMapAnalytics _map = new();
    /// <summary>
    /// Not readonly, because the restart test puts the second run's world here for Room and Dispose
    /// to use.
    /// </summary>
    private GameWorld _game;

    public AnalyticsTests() => _game = NewRun(new GameWorld(preferencesOnDisk: true));

    public void Dispose() => _game.Dispose();

    private static AnalyticsParameter L(string name, long value) => AnalyticsParameter.Of(name, value);

    private static AnalyticsParameter S(string name, string value) => AnalyticsParameter.Of(name, value);

    /// <summary>
    /// The eight parameters are compared in this order, by name, value and type; level_finish
    /// carries the same eight and appends its own.
    /// </summary>
    private static AnalyticsParameter[] LevelStart(long number, string name, long count) =>
        [L("level_number", number), S("level_name", name), L("level_count", count), S("level_diff", "normal"), L("level_loop", 1), L("level_random", 0), S("level_type", "normal"), S("game_mode", "normal")];

    private GameWorld NewRun(GameWorld game)
    {
        // The recorders are registered before the service components are added and before a level
        // loads, so that these reach the recorders and not a real back-end.
        OutsideServices.Use(game.World, new OutsideServices(_typed, _map, new HouseAdsNetwork(game.World), new LocalSocial(game.World)));
        // Made without a scene and handed to the installers through one shared list, so the levels
        // of a run all refer to this same object.
        var services = new GameObject("Services", null, game.World);
        services.AddComponent<FirebaseInitializer>();
        services.AddComponent<FacebookInit>();
        services.AddComponent<Analytics>();
        // A start scene first, so the first level sits at build index 1 as in the game.
        var levels = TestLevel.Levels(AddRooms, globals: [services]);
        return game.WithScenes([("Start", (Action<Scene>)(_ => { })), .. levels]);
    }

    private static void AddRooms(Scene scene)
    {
        var parent = new GameObject("Rooms", scene);
        foreach (var name in Rooms)
        {
            var room = parent.Child(name);
            room.AddComponent<RoomArea>();
            // The save key lets a room's unlocked state survive a restart, which the
            // restored-rooms test depends on.
            room.AddSaveHelper(SaveHelper.Category.Level, "Rooms/" + name);
        }
    }

    private RoomArea Room(string name) => _game.World.Scenes.Find("/Rooms/" + name)!.GetComponent<RoomArea>()!;

    private void StartReady(string level = "AdventureStart")
    {
        // Loading comes first because it starts the check: Finish only answers checks that are
        // already waiting. The typed recorder therefore misses the level_start of this first load.
        _game.Load(level);
        _typed.Finish(DependencyStatus.Available);
    }

    private List<(string, AnalyticsParameter[])> TypedEvents(string name) => _typed.Events.Where(e => e.Name == name).ToList();

    [Fact]
    public void A_first_launch_sends_level_start_with_the_catalogue_values_to_both_back_ends_and_sends_the_buffer()
    {
        // The first load reaches the second back-end only; once the check has passed, a reload reaches both.
        StartReady();
        _game.World.Scenes.LoadSceneNow("AdventureStart");

        // The count is 2 because the first load was counted too, although only the map back-end
        // heard of it.
        var expected = LevelStart(1, "AdventureStart", 2);
        Assert.Equal(expected, Assert.Single(TypedEvents("level_start")).Item2);
        var map = _map.Events.Where(e => e.Name == "level_start").ToList();
        Assert.Equal(2, map.Count);
        Assert.Equal(LevelStart(1, "AdventureStart", 1).Select(p => p.Name), map[0].Parameters.Keys);
        // The numbers are boxed longs, so the L suffix is needed: a boxed int 1 does not equal a
        // boxed long 1. The values come in insertion order, matching the names above.
        Assert.Equal(new object[] { 1L, "AdventureStart", 1L, "normal", 1L, 0L, "normal", "normal" }, map[0].Parameters.Values);
        // Each entry is the number of events reported before that send, so 1 and 2 mean one send
        // after each level_start.
        Assert.Equal([1, 2], _map.Sends);
        Assert.Equal(2, _game.World.Preferences.GetInt("total_level_count"));
    }

    [Fact]
    public void Events_before_the_check_has_passed_reach_only_the_second_back_end()
    {
        _game.Load("AdventureStart");
        Assert.Empty(_typed.Events);
        Assert.Single(_map.Events);

        // A failed check must keep the typed back-end closed for the events that follow, such as
        // this room unlock.
        _typed.Finish(DependencyStatus.UnavailableDatabase);
        Room("Hall").UnlockRoom();

        Assert.Empty(_typed.Events);
        Assert.Equal(["level_start", "stage_start"], _map.Events.Select(e => e.Name));
        Assert.Contains("Could not resolve all Firebase dependencies: UnavailableDatabase", _game.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_twelve_second_visit_finishes_with_two_five_second_steps()
    {
        StartReady();
        // The clock is stored in steps of five seconds: 12 seconds give 5, then 10, and the last 2
        // are not reported.
        _game.World.RunFor(12f);
        TestLevel.LevelManager.UnlockLevel("Subway");
        TestLevel.LevelManager.LoadLevel("Subway");

        // The finish describes the level being left, so its level_count is still 1, while the
        // start of Subway below says 2.
        var finish = Assert.Single(TypedEvents("level_finish")).Item2;
        Assert.Equal(
            [.. LevelStart(1, "AdventureStart", 1), S("result", "win"), L("time", 10), L("progress", 100), L("continue", 0)],
            finish);
        Assert.Equal(10L, _map.Events.Single(e => e.Name == "level_finish").Parameters["time"]);
        // The next level's start is looked for only after one more frame.
        _game.World.Step();
        Assert.Equal(LevelStart(2, "Subway", 2), TypedEvents("level_start")[^1].Item2);
    }

    [Fact]
    public void A_level_left_where_no_analytics_object_was_made_still_reports_its_finish()
    {
        StartReady();
        // The first world is closed before another is made, as TestLevel reaches the level through
        // a static instance. Dispose runs again after the test, so GameWorld has to accept a
        // second call.
        _game.Dispose();
        // These levels get no globals, so no Analytics component exists and no level_start is
        // reported.
        using var bare = new GameWorld().WithScenes(TestLevel.Levels());
        var map = new RecordingMapAnalytics();
        OutsideServices.Use(bare.World, new OutsideServices(new RecordingTypedAnalytics(), map, new HouseAdsNetwork(bare.World), new LocalSocial(bare.World)));
        bare.Load("AdventureStart");
        // The finish takes its time from this preference, so a value written by hand comes out as
        // 15.
        bare.World.Preferences.SetInt("AdventureStart_Time", 15);
        TestLevel.LevelManager.UnlockLevel("Subway");
        TestLevel.LevelManager.LoadLevel("Subway");

        var (name, parameters) = Assert.Single(map.Events);
        Assert.Equal(("level_finish", "AdventureStart", 15L), (name, parameters["level_name"], parameters["time"]));
        Assert.Equal([1], map.Sends);
    }

    [Fact]
    public void Rooms_unlocked_during_play_are_reported_and_counted_but_rooms_restored_at_load_are_not()
    {
        StartReady();
        Room("Hall").UnlockRoom();
        Room("Kitchen").UnlockRoom();
        // stage_number is the room's place in the list, while stage_count is how many rooms have
        // been unlocked: Kitchen is third but the second one opened.
        Assert.Equal(
            [L("stage_number", 3), S("stage_name", "03_Kitchen"), L("stage_count", 2)],
            TypedEvents("stage_start")[^1].Item2);
        // Kitchen is expected to be unlocked after the restart, so its state has to be saved
        // within these frames.
        _game.World.RunFrames(70);

        _game = NewRun(_game.Restart());
        // The same recorder served the first run, so its events are removed before the second run
        // is judged.
        _typed.Events.Clear();
        StartReady();
        Assert.True(Room("Kitchen").Unlocked);
        Assert.Empty(TypedEvents("stage_start"));

        // The count goes on from the 2 stored by the first run, so Porch is reported as 3.
        Room("Porch").UnlockRoom();
        Assert.Equal(
            [L("stage_number", 2), S("stage_name", "02_Porch"), L("stage_count", 3)],
            Assert.Single(TypedEvents("stage_start")).Item2);
        Assert.Equal(3, _game.World.Preferences.GetInt("RoomUnlockedAnalyticsCount_AdventureStart"));
    }

    [Fact]
    public void A_failing_back_end_is_logged_and_the_other_still_gets_the_event()
    {
        StartReady();
        // Hall fails in the typed back-end and Porch in the map one, so each recorder holds one
        // stage_start and one exception is logged per failure. The room counter still reaches 2.
        _typed.Throws = true;
        Room("Hall").UnlockRoom();
        _typed.Throws = false;
        _map.Throws = true;
        Room("Porch").UnlockRoom();

        Assert.Equal(["level_start", "stage_start"], _map.Events.Select(e => e.Name));
        Assert.Equal(["stage_start"], _typed.Events.Select(e => e.Name));
        Assert.Equal(2, _game.Messages(LogLevel.Exception).Count());
        Assert.Equal(2, _game.World.Preferences.GetInt("RoomUnlockedAnalyticsCount_AdventureStart"));
    }

    [Fact]
    public void A_counter_stored_with_the_wrong_type_or_out_of_range_reads_as_its_default()
    {
        var preferences = _game.World.Preferences;
        // The bad values are stored before the level loads. Text under the count key and a
        // negative room count both restart at zero, so the first events say 1; the float is
        // ignored, so 5.1 seconds store 5 and not 12.
        preferences.SetString("total_level_count", "many");
        preferences.SetInt("RoomUnlockedAnalyticsCount_AdventureStart", -4);
        preferences.SetFloat("AdventureStart_Time", 7.5f);
        StartReady();
        _game.World.RunFor(5.1f);
        Room("Hall").UnlockRoom();

        Assert.Equal(1L, _map.Events[0].Parameters["level_count"]);
        Assert.Equal(1L, _map.Events[^1].Parameters["stage_count"]);
        Assert.Equal(5, preferences.GetInt("AdventureStart_Time"));
    }

    [Fact]
    public void The_level_clock_runs_on_real_time_and_pausing_resuming_and_quitting_send_the_buffer()
    {
        StartReady();
        // A time scale of zero stops game time, so only a clock on real time can reach 10 within
        // these 660 frames.
        _game.World.Time.TimeScale = 0f;
        _game.World.RunFrames(60 * 11);
        Assert.Equal(10, _game.World.Preferences.GetInt("AdventureStart_Time"));

        // Starting the level has already sent the buffer, so only the growth is checked: one send
        // each for the pause, the resume and the shutdown.
        var sends = _map.Sends.Count;
        _game.World.Pause(true);
        _game.World.Pause(false);
        _game.World.Shutdown();
        Assert.Equal(sends + 3, _map.Sends.Count);
    }

    [Fact]
    public void The_console_aid_writes_an_event_on_one_line()
    {
        StartReady();
        // The method is private and static, so it is found by name through reflection; renaming it
        // breaks this test at run time, not at compile time.
        var logToConsole = typeof(Analytics).GetMethod("LogToConsole", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        logToConsole.Invoke(null, ["level_start", new[] { Parameter.Create("level_number", 1L), Parameter.Create("level_name", "AdventureStart"), Parameter.Create("ratio", 0.5) }]);

        // The ratio is formatted with the current culture, so the expected text follows the
        // machine's decimal sign.
        Assert.Equal(
            "Analytics LogToConsole level_start, level_number: 1, level_name: AdventureStart, ratio: " + 0.5.ToString(),
            _game.Messages(LogLevel.Info).Last());
    }
}
