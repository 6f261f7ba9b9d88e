/*
 * Carries each switch's value to the preferences store and back, through the level's AudioManager
 * while it is alive and otherwise directly. Start shows the stored values and then subscribes;
 * from there a switch change runs through SetMuted, and both of its routes end in
 * AudioManager.WriteMuted, which saves and announces the change. Nothing here listens to the audio
 * hub, so a setting changed elsewhere after Start does not move the switches.
 */
using Brewport.Engine.Core;
using Brewport.Engine.Events;
using Brewport.Engine.Injection;
using Brewport.Engine.UI;
using Brewport.Game.Core;

namespace Brewport.Game.Audio;

/// <summary>
/// The settings panel's three switches: sounds, music and vibration, each on while its setting
/// is not muted. The switches show the stored settings on the panel's first frame, and a change
/// of a switch stores the opposite of its value as the setting.
/// </summary>
public class ToggleSoundMusic : Component
{
    [SerializeField] private Toggle? _enableSound;
    [SerializeField] private Toggle? _enableMusic;
    [SerializeField] private Toggle? _enableVibrations;

    private AudioManager? _audioManager;
    private Action<bool>? _onSound;
    private Action<bool>? _onMusic;
    private Action<bool>? _onVibration;

    [Inject]
    public void Init(AudioManager audioManager) => _audioManager = audioManager;

    protected override void Start()
    {
        _audioManager ??= ServiceLocator.Instance?.AudioManager;
        if (!EngineObject.IsAlive(_audioManager))
        {
            Log.Warning($"{Name}: the level has no AudioManager; the settings are stored without one");
        }

        // Shown first, listened to afterwards, so showing the stored settings changes nothing.
        Show(_enableSound, AudioManager.SoundMutedKey);
        Show(_enableMusic, AudioManager.MusicMutedKey);
        Show(_enableVibrations, AudioManager.VibrationMutedKey);
        // Switches say "on" while settings say "muted", hence the negation: turning sounds off
        // passes false, so muted is true and 1 is stored. The delegates are kept in fields because
        // OnDestroy must remove the same instances.
        _onSound = isOn => SetMuted(AudioManager.SoundMutedKey, !isOn);
        _onMusic = isOn => SetMuted(AudioManager.MusicMutedKey, !isOn);
        _onVibration = isOn => SetMuted(AudioManager.VibrationMutedKey, !isOn);
        _enableSound?.OnValueChanged.AddListener(_onSound);
        _enableMusic?.OnValueChanged.AddListener(_onMusic);
        _enableVibrations?.OnValueChanged.AddListener(_onVibration);
    }

    protected override void OnDestroy()
    {
        Remove(_enableSound, _onSound);
        Remove(_enableMusic, _onMusic);
        Remove(_enableVibrations, _onVibration);
    }

    private static void Remove(Toggle? toggle, Action<bool>? listener)
    {
        // The listener is still null if the panel is destroyed before Start has run.
        if (toggle is not null && listener is not null)
        {
            toggle.OnValueChanged.RemoveListener(listener);
        }
    }

    private void Show(Toggle? toggle, string key)
    {
        if (toggle is not null)
        {
            // An absent key counts as not muted, so a fresh store shows the switch on.
            toggle.IsOn = !Muted(key);
        }
    }

    private bool Muted(string key)
    {
        if (!EngineObject.IsAlive(_audioManager))
        {
            return AudioManager.IsMuted(World.Preferences, key);
        }

        // Any key other than sound or music falls through to vibration, so a fourth setting needs
        // its own case here and in both switches of SetMuted.
        return key switch
        {
            AudioManager.SoundMutedKey => _audioManager.SoundMuted,
            AudioManager.MusicMutedKey => _audioManager.MusicMuted,
            _ => _audioManager.VibrationMuted,
        };
    }

    private void SetMuted(string key, bool muted)
    {
        if (EngineObject.IsAlive(_audioManager))
        {
            switch (key)
            {
                case AudioManager.SoundMutedKey:
                    _audioManager.SoundMuted = muted;
                    break;
                case AudioManager.MusicMutedKey:
                    _audioManager.MusicMuted = muted;
                    break;
                default:
                    _audioManager.VibrationMuted = muted;
                    break;
            }

            return;
        }

        // Without a locator the hub and the event are null; the setting is still stored and saved,
        // only unannounced.
        var hub = ServiceLocator.Instance?.AudioEvents;
        GameEvent<bool>? changed = key switch
        {
            AudioManager.SoundMutedKey => hub?.OnSoundStateChanged,
            AudioManager.MusicMutedKey => hub?.OnMusicStateChanged,
            _ => hub?.OnVibrationStateChanged,
        };
        AudioManager.WriteMuted(World.Preferences, key, muted, changed);
    }
}
