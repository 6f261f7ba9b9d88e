/*
 * Checks how the level's audio manager answers sound requests, stores settings and hands sounds on
 * across a level change. A test loads a level built by AudioLevel, raises requests on the
 * AudioEvents hub of the current locator, and reads the outcome from AudioSource components found
 * by scene path. The lookups are static, so a level must be loaded before they are used. Time
 * moves only when the test runs the world, which makes playback positions exact enough to compare.
 */
using Brewport.Engine.Audio;
using Brewport.Engine.Core;
using Brewport.Game.Audio;
using Brewport.Game.Core;

namespace Brewport.Game.Tests.Audio;

public sealed class AudioManagerTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Resolved anew at each use, so it follows the locator of the level loaded last; a stored copy
    /// would keep pointing at the old level's hub.
    /// </summary>
    private static AudioEvents Hub => TestLevel.Locator.AudioEvents;

    [Fact]
    public void A_pool_starts_a_free_source_drops_the_request_when_all_are_busy_and_ignores_sources_switched_off_at_start()
    {
        Load();
        var pool = Enumerable.Range(0, 4).Select(i => AudioLevel.SourceAt("/Audio/CoinPool/Coin" + i)).ToArray();
        // Switched on only after the load, so the source is active and idle yet must stay out of
        // the pool, whose members were settled at level start.
        pool[3].GameObject.SetActive(true);

        Hub.OnSoundRequested.Invoke(AudioEvents.Sounds.SingleCoin);
        Hub.OnSoundRequested.Invoke(AudioEvents.Sounds.SingleCoin);
        // The pause staggers the clips: two are 0.5 s in when the third begins, so later they end
        // while the third still plays.
        _game.World.RunFor(0.5f);
        Hub.OnSoundRequested.Invoke(AudioEvents.Sounds.SingleCoin);
        Assert.Equal([true, true, true, false], pool.Select(s => s.IsPlaying));

        // All three busy: the request is dropped, nothing restarts, the fourth (off when the level started) is not in the pool.
        var positions = pool.Take(3).Select(s => s.PlaybackTime).Order().ToArray();
        // A restarted source would read 0, so unchanged sorted positions show that the request
        // touched none of them.
        Hub.OnSoundRequested.Invoke(AudioEvents.Sounds.SingleCoin);
        Assert.Equal(positions, pool.Take(3).Select(s => s.PlaybackTime).Order());
        Assert.False(pool[3].IsPlaying);

        // The two started first finish; the next request takes one of them.
        _game.World.RunFor(0.6f);
        // By now the first two have had 1.1 s and the third 0.6 s. The clip length lies between
        // those, so the count of two is the third source plus the one just started.
        Hub.OnSoundRequested.Invoke(AudioEvents.Sounds.SingleCoin);
        Assert.Equal(2, pool.Take(3).Count(s => s.IsPlaying));
    }

    [Fact]
    public void A_pooled_identifier_never_plays_its_single_source_and_a_single_source_restarts()
    {
        Load();
        var lonely = AudioLevel.SourceAt("/Audio/LonelyCoin");
        var door = AudioLevel.SourceAt("/Audio/Door");

        Hub.OnSoundRequested.Invoke(AudioEvents.Sounds.SingleCoin);
        Hub.OnSoundRequested.Invoke(AudioEvents.Sounds.OpeningDoors);
        _game.World.RunFor(0.5f);
        Hub.OnSoundRequested.Invoke(AudioEvents.Sounds.OpeningDoors);
        // Counted just before the CatSound request, which must pass without adding a log entry.
        var logged = _game.Log.Entries.Count;
        Hub.OnSoundRequested.Invoke(AudioEvents.Sounds.CatSound);

        Assert.False(lonely.IsPlaying);
        Assert.True(door.IsPlaying);
        // Half a second has played since the first request, so a position of 0 can only come from
        // a restart.
        Assert.Equal(0f, door.PlaybackTime);
        Assert.Equal(logged, _game.Log.Entries.Count);
    }

    [Fact]
    public void A_setting_is_stored_at_once_announced_once_and_read_back_from_the_store()
    {
        Load();
        var manager = TestLevel.Locator.AudioManager!;
        var heard = new List<string>();
        Hub.OnMusicStateChanged.AddListener(muted => heard.Add("music " + muted));
        Hub.OnVibrationStateChanged.AddListener(muted => heard.Add("vibration " + muted));

        manager.MusicMuted = true;
        manager.MusicMuted = true;
        manager.VibrationMuted = true;
        manager.VibrationMuted = false;

        // Four assignments give three announcements, because repeating MusicMuted = true changes
        // nothing.
        Assert.Equal(["music True", "vibration True", "vibration False"], heard);
        Assert.Equal(1, _game.World.Preferences.GetInt(AudioManager.MusicMutedKey));
        Assert.Equal(0, _game.World.Preferences.GetInt(AudioManager.VibrationMutedKey));
        // A clean store shows that the setter also saved the value, not merely set it in memory.
        Assert.False(_game.World.Preferences.IsDirty);

        // Only 1 means muted; any other stored value does not.
        _game.World.Preferences.SetInt(AudioManager.SoundMutedKey, 2);
        Assert.False(manager.SoundMuted);
        Assert.True(manager.MusicMuted);
    }

    [Fact]
    public void A_sound_requester_and_a_sound_object_that_outlives_the_level()
    {
        // Made outside the level's scene, as it serves as the prefab that SubwayAudioObject is
        // given below.
        var train = new GameObject("TrainSound", null);
        AudioLevel.Source(train).PlayOnAwake = true;
        var level = AudioLevel.Build(scene =>
        {
            var door = new GameObject("DoorButton", scene);
            door.AddComponent<SoundRequester>().SoundType = AudioEvents.Sounds.OpeningDoors;
            door.AddComponent<SubwayAudioObject>().Set("_audioObjectPrefab", train).Set("_destroyDelay", 3f);
        });
        _game.WithScenes(("AdventureStart", level), ("Subway", level));
        Assert.True(_game.Load("AdventureStart"));
        var button = _game.World.Scenes.Find("/DoorButton")!;

        button.GetComponent<SoundRequester>()!.Request();
        button.GetComponent<SubwayAudioObject>()!.EnterSubway();
        Assert.True(AudioLevel.SourceAt("/Audio/Door").IsPlaying);

        Assert.True(_game.Load("Subway"));
        // The sound is looked up in the persistent scene, since objects of the first level's own
        // scene go away with it.
        var sound = _game.World.Scenes.PersistentScene.FindByPath("/TrainSound");
        Assert.NotNull(sound);
        Assert.True(sound.GetComponent<AudioSource>()!.IsPlaying);
        // Runs just past the 3 s destroy delay set above.
        _game.World.RunFor(3.1f);
        Assert.True(sound.IsDestroyed);
    }

    private void Load()
    {
        _game.WithScenes(("Level", AudioLevel.Build()));
        Assert.True(_game.Load("Level"));
    }
}
