using System.Collections;
using System.Text;
using Brewport.Engine;
using Brewport.Engine.Coroutines;
using Brewport.Engine.Core;
using Brewport.Engine.Scenes;
using Brewport.Engine.Storage;
using Brewport.Game.Core;
using Brewport.Game.Grid;
using Brewport.Sdk;

namespace Brewport.Game.Services;

/// <summary>
/// Reports level starts, level finishes and rooms unlocked during play to both analytics
/// back-ends, and keeps the counters behind them in the preferences store. It listens to every
/// scene load from its creation on, so it lives among the installer's globals for the whole run.
/// </summary>
public sealed class Analytics : Component
{
    public const string TotalLevelCountPrefsKey = "total_level_count";
    public const string RoomsUnlockedKeyPrefix = "RoomUnlockedAnalyticsCount_";
    public const string LevelTimeKeySuffix = "_Time";

    /// <summary>The level clock's step, seconds of real time.</summary>
    public const float LevelTimeStep = 5f;

    private static Analytics? _instance;
    private int _rooms_unlocked;
    private string? _keysLevel;
    private string _roomsUnlockedKey = "";
    private string _levelTimeKey = "";

    public string ThisLevelRoomsUnlockedKey
    {
        get
        {
            MakeLevelKeys();
            return _roomsUnlockedKey;
        }
    }

    public string ThisLevelTime
    {
        get
        {
            MakeLevelKeys();
            return _levelTimeKey;
        }
    }

    public string TotalLevelCountKey => TotalLevelCountPrefsKey;

    public Scene ActiveScene => World.Scenes.ActiveScene;

    public int LevelCount => ReadCounter(World.Preferences, TotalLevelCountKey);

    public int TotalLevelTime => ReadCounter(World.Preferences, ThisLevelTime);

    /// <summary>Sends an event to the first back-end, then to the second; the second's buffer is not sent.</summary>
    public static void LogEventToAllCollectors(string eventName, Parameter[] eventParams)
    {
        LogFirebase(eventName, eventParams);
        LogAppMetrica(eventName, eventParams);
    }

    /// <summary>Reports that the player leaves the active level for the next one; needs no analytics object in the scene.</summary>
    public static void OnLevelFinish()
    {
        if (CurrentWorld() is not { } world)
        {
            return;
        }

        var scene = world.Scenes.ActiveScene;
        var eventParams = new[]
        {
            Parameter.Create("level_number", (long)scene.BuildIndex),
            Parameter.Create("level_name", scene.Name),
            Parameter.Create("level_count", (long)ReadCounter(world.Preferences, TotalLevelCountPrefsKey)),
            Parameter.Create("level_diff", "normal"),
            Parameter.Create("level_loop", 1L),
            Parameter.Create("level_random", 0L),
            Parameter.Create("level_type", "normal"),
            Parameter.Create("game_mode", "normal"),
            Parameter.Create("result", "win"),
            Parameter.Create("time", (long)ReadCounter(world.Preferences, scene.Name + LevelTimeKeySuffix)),
            Parameter.Create("progress", 100L),
            Parameter.Create("continue", 0L),
        };
        LogFirebase("level_finish", eventParams);
        LogAppMetrica("level_finish", eventParams);
        SendBuffer();
    }

    /// <summary>
    /// A stored counter; a value the game cannot have written (negative, or stored as another
    /// type by a hand-edited file) reads as the default, so one bad entry cannot skew every later event.
    /// </summary>
    internal static int ReadCounter(Preferences preferences, string key)
    {
        var value = preferences.GetInt(key, 0);
        return value >= 0 ? value : 0;
    }

    /// <summary>The level-time routine: every 5 seconds of real time in the level adds 5 to its stored time.</summary>
    public IEnumerator UpdateLevelTime()
    {
        var step = new WaitForSecondsRealtime(LevelTimeStep);
        while (true)
        {
            yield return step;
            var preferences = World.Preferences;
            preferences.SetInt(ThisLevelTime, TotalLevelTime + (int)LevelTimeStep);
            preferences.Save();
        }
    }

    /// <summary>The active level's keys, made once per level: the level-time routine reads them all through play.</summary>
    private void MakeLevelKeys()
    {
        var level = ActiveScene.Name;
        if (level == _keysLevel)
        {
            return;
        }

        _keysLevel = level;
        _roomsUnlockedKey = RoomsUnlockedKeyPrefix + level;
        _levelTimeKey = level + LevelTimeKeySuffix;
    }

    protected override void Awake()
    {
        _instance = this;
        World.Scenes.SceneLoaded.AddListener(SceneLoaded);
    }

    protected override void OnApplicationPause(bool paused) => SendBuffer();

    protected override void OnApplicationQuit() => SendBuffer();

    private void SceneLoaded(Scene scene)
    {
        Log.Info("Analytics SceneLoaded");
        StopAllCoroutines();
        StartCoroutine(UpdateLevelTime());
        ServiceLocator.Instance?.AdventureEvents.OnRoomUnlocked.AddListener(OnRoomUnlocked);
        var preferences = World.Preferences;
        _rooms_unlocked = ReadCounter(preferences, ThisLevelRoomsUnlockedKey);
        preferences.SetInt(TotalLevelCountKey, LevelCount + 1);
        preferences.Save();

        var eventParams = new[]
        {
            Parameter.Create("level_number", (long)scene.BuildIndex),
            Parameter.Create("level_name", scene.Name),
            Parameter.Create("level_count", (long)LevelCount),
            Parameter.Create("level_diff", "normal"),
            Parameter.Create("level_loop", 1L),
            Parameter.Create("level_random", 0L),
            Parameter.Create("level_type", "normal"),
            Parameter.Create("game_mode", "normal"),
        };
        LogFirebase("level_start", eventParams);
        LogAppMetrica("level_start", eventParams);
        SendBuffer();
    }

    private void OnRoomUnlocked(RoomArea room)
    {
        _rooms_unlocked++;
        var preferences = World.Preferences;
        preferences.SetInt(ThisLevelRoomsUnlockedKey, _rooms_unlocked);
        preferences.Save();

        var eventParams = new[]
        {
            Parameter.Create("stage_number", (long)room.RoomIndex),
            Parameter.Create("stage_name", room.RoomIndex.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + "_" + room.GameObject.Name),
            Parameter.Create("stage_count", (long)_rooms_unlocked),
        };
        LogFirebase("stage_start", eventParams);
        LogAppMetrica("stage_start", eventParams);
        SendBuffer();
    }

    /// <summary>The first back-end, only once its start-up check has passed: earlier events are lost for it, not queued.</summary>
    private static void LogFirebase(string eventName, Parameter[] eventParams)
    {
        if (!FirebaseInitializer.IsReady || CurrentWorld() is not { } world)
        {
            return;
        }

        try
        {
            var converted = new Sdk.Analytics.AnalyticsParameter[eventParams.Length];
            for (var i = 0; i < eventParams.Length; i++)
            {
                converted[i] = eventParams[i].ToFirebase();
            }

            OutsideServices.For(world).TypedAnalytics.LogEvent(eventName, converted);
        }
        catch (Exception e)
        {
            world.Log.Exception(e);
        }
    }

    private static void LogAppMetrica(string eventName, Parameter[] eventParams)
    {
        if (CurrentWorld() is not { } world)
        {
            return;
        }

        try
        {
            var map = new Dictionary<string, object>(eventParams.Length);
            foreach (var parameter in eventParams)
            {
                map[parameter.Key] = parameter.ToObject();
            }

            OutsideServices.For(world).MapAnalytics.ReportEvent(eventName, map);
        }
        catch (Exception e)
        {
            world.Log.Exception(e);
        }
    }

    private static void SendBuffer()
    {
        if (CurrentWorld() is not { } world)
        {
            return;
        }

        try
        {
            OutsideServices.For(world).MapAnalytics.SendEventsBuffer();
        }
        catch (Exception e)
        {
            world.Log.Exception(e);
        }
    }

    /// <summary>A debugging aid: the event on one log line.</summary>
    private static void LogToConsole(string eventName, Parameter[] eventParams)
    {
        var line = new StringBuilder("Analytics LogToConsole ").Append(eventName);
        foreach (var parameter in eventParams)
        {
            line.Append(", ").Append(parameter.Key).Append(": ").Append(parameter.ToStringValue());
        }

        CurrentWorld()?.Log.Info(line.ToString());
    }

    // The analytics object's world while it runs; otherwise the world running on this thread, so a
    // level without the object still reports, and a run that has ended is never written to.
    private static World? CurrentWorld() =>
        _instance is { IsDestroyed: false, World.HasShutDown: false } analytics ? analytics.World : World.Current;
}
