using Brewport.Engine.Audio;
using Brewport.Engine.Core;
using Brewport.Engine.Events;
using Brewport.Engine.Injection;
using Brewport.Engine.Storage;
using Brewport.Game.Core;
using Brewport.Engine.Timing;

namespace Brewport.Game.Audio;

/// <summary>
/// Plays the level's sounds by identifier, from one authored source or from a pool of sources of
/// the same sound, and owns the player's three settings (sounds, music, vibration), which live in
/// the preferences store. It never checks the settings itself: each source's
/// <see cref="SoundElement"/> mutes it.
/// </summary>
public class AudioManager : Component
{
    public const string SoundMutedKey = "SoundMuted";
    public const string MusicMutedKey = "MusicMuted";
    public const string VibrationMutedKey = "VibrationMuted";

    [SerializeField] private SoundAndSource[] _sources = [];
    [SerializeField] private SoundAndPool[] _soundPools = [];

    private AudioEvents? _audioEvents;

    // Held for later use; nothing listens to the gameplay hub yet.
    private AdventureEvents? _adventureEvents;
    private Action<AudioEvents.Sounds>? _onSoundRequested;

    /// <summary>Whether sound effects are muted ("SoundMuted" = 1). Read from the store on every access.</summary>
    public bool SoundMuted
    {
        get => IsMuted(World.Preferences, SoundMutedKey);
        set => WriteMuted(World.Preferences, SoundMutedKey, value, _audioEvents?.OnSoundStateChanged);
    }

    /// <summary>Whether music is muted ("MusicMuted" = 1).</summary>
    public bool MusicMuted
    {
        get => IsMuted(World.Preferences, MusicMutedKey);
        set => WriteMuted(World.Preferences, MusicMutedKey, value, _audioEvents?.OnMusicStateChanged);
    }

    /// <summary>Whether vibration is off ("VibrationMuted" = 1).</summary>
    public bool VibrationMuted
    {
        get => IsMuted(World.Preferences, VibrationMutedKey);
        set => WriteMuted(World.Preferences, VibrationMutedKey, value, _audioEvents?.OnVibrationStateChanged);
    }

    public AdventureEvents? AdventureEvents => _adventureEvents;

    [Inject]
    public void Init(AudioEvents audioEvents, AdventureEvents adventureEvents)
    {
        _audioEvents = audioEvents;
        _adventureEvents = adventureEvents;
    }

    /// <summary>A setting as stored: 1 means muted; absent or any other value means not muted.</summary>
    public static bool IsMuted(Preferences preferences, string key) => preferences.GetInt(key) == 1;

    /// <summary>
    /// Stores a changed setting, writes the store to disk at once (a crash must not forget it) and
    /// announces the change; storing the value it already has does nothing.
    /// </summary>
    internal static void WriteMuted(Preferences preferences, string key, bool value, GameEvent<bool>? changed)
    {
        if (IsMuted(preferences, key) == value)
        {
            return;
        }

        preferences.SetInt(key, value ? 1 : 0);
        preferences.Save();
        changed?.Invoke(value);
    }

    protected override void Awake()
    {
        _audioEvents ??= ServiceLocator.Instance?.AudioEvents;
        _onSoundRequested ??= OnSoundRequested;
        _audioEvents?.OnSoundRequested.AddListener(_onSoundRequested);
        foreach (var pool in _soundPools)
        {
            if (pool is not null)
            {
                pool.Pool = pool.PoolParent is null || pool.PoolParent.GameObject.IsDestroyed
                    ? []
                    : pool.PoolParent.GameObject.GetComponentsInChildren<AudioSource>();
            }
        }
    }

    protected override void OnDestroy()
    {
        if (_onSoundRequested is not null)
        {
            _audioEvents?.OnSoundRequested.RemoveListener(_onSoundRequested);
        }
    }

    private void OnSoundRequested(AudioEvents.Sounds sound)
    {
        foreach (var pool in _soundPools)
        {
            if (pool is not null && pool.Sound == sound)
            {
                PlayFromPool(pool.Pool);
                return;
            }
        }

        foreach (var entry in _sources)
        {
            if (entry is not null && entry.Sound == sound)
            {
                if (EngineObject.IsAlive(entry.Source))
                {
                    entry.Source.Play();
                }

                return;
            }
        }
    }

    /// <summary>Starts a free source of the pool, picked at random; when all are busy the request is dropped.</summary>
    private static void PlayFromPool(AudioSource[] pool)
    {
        pool.Shuffle();
        foreach (var source in pool)
        {
            if (EngineObject.IsAlive(source) && !source.IsPlaying)
            {
                source.Play();
                return;
            }
        }
    }

    /// <summary>One identifier played by one source; a playing source restarts.</summary>
    [Serializable]
    public sealed class SoundAndSource
    {
        public AudioEvents.Sounds Sound;
        public AudioSource? Source;
    }

    /// <summary>One identifier played by several sources of the same sound, so that quick repeats overlap.</summary>
    [Serializable]
    public sealed class SoundAndPool
    {
        public AudioEvents.Sounds Sound;

        /// <summary>The subtree whose active sources form the pool when the level starts.</summary>
        public Transform? PoolParent;

        [NonSerialized]
        public AudioSource[] Pool = [];
    }
}
