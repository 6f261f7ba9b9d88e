using Brewport.Engine.Audio;
using Brewport.Engine.Core;
using Brewport.Engine.Injection;
using Brewport.Game.Core;

namespace Brewport.Game.Audio;

/// <summary>
/// Applies the player's sound or music setting to the audio source next to it: muted while the
/// setting says so. It reads the setting each time it is enabled, so a source switched on after
/// a change starts as it should.
/// </summary>
public class SoundElement : Component
{
    [SerializeField] private AudioSource? _audio;
    [SerializeField] private AudioType _audioType;

    private AudioEvents? _events;
    private AudioManager? _audioManager;
    private Action<bool>? _onStateChanged;

    /// <summary>Which setting silences the source; stored as a 32-bit integer.</summary>
    public enum AudioType
    {
        Sound = 0,
        Music = 1,
    }

    [Inject]
    public void Init(AudioEvents events, AudioManager audioManager)
    {
        _events = events;
        _audioManager = audioManager;
    }

    protected override void OnEnable()
    {
        _events ??= ServiceLocator.Instance?.AudioEvents;
        _audioManager ??= ServiceLocator.Instance?.AudioManager;
        _audio ??= GetComponent<AudioSource>();
        _onStateChanged ??= OnStateChanged;
        if (_audioType == AudioType.Music)
        {
            OnStateChanged(Muted(AudioManager.MusicMutedKey));
            _events?.OnMusicStateChanged.AddListener(_onStateChanged);
        }
        else
        {
            OnStateChanged(Muted(AudioManager.SoundMutedKey));
            _events?.OnSoundStateChanged.AddListener(_onStateChanged);
        }
    }

    protected override void OnDisable()
    {
        if (_onStateChanged is null)
        {
            return;
        }

        _events?.OnSoundStateChanged.RemoveListener(_onStateChanged);
        _events?.OnMusicStateChanged.RemoveListener(_onStateChanged);
    }

    private void OnStateChanged(bool muted)
    {
        if (EngineObject.IsAlive(_audio))
        {
            _audio.Mute = muted;
        }
    }

    // Through the manager when the level has one; otherwise straight from where it keeps the settings.
    private bool Muted(string key) => EngineObject.IsAlive(_audioManager)
        ? key == AudioManager.MusicMutedKey ? _audioManager.MusicMuted : _audioManager.SoundMuted
        : AudioManager.IsMuted(World.Preferences, key);
}
