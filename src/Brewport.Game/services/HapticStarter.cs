using Brewport.Engine.Core;
using Brewport.Engine.Injection;
using Brewport.Game.Audio;

namespace Brewport.Game.Services;

/// <summary>
/// Plays a haptic pattern at most once per cooldown, and never while the player has switched
/// vibration off. Deliveries call <see cref="Play"/> for their tick; a starter with
/// <c>_playOnEnable</c> plays each time it is switched on.
/// </summary>
public class HapticStarter : Component
{
    [SerializeField] private HapticSettings? _settings;
    [SerializeField] private bool _playOnEnable;
    [SerializeField] private float _hapticsCooldown;

    // Real time of the last play. Starting at 0 makes the cooldown count from the start of the game.
    private float _lastHapticStartedTime;
    private AudioManager? _audioManager;

    [Inject]
    public void Init(AudioManager audioManager) => _audioManager = audioManager;

    /// <summary>Plays the pattern unless the cooldown has not passed or vibration is off; a refused call does not restart the cooldown.</summary>
    public void Play()
    {
        var t = (float)Time.RealtimeSinceStartup;
        if (t - _lastHapticStartedTime < _hapticsCooldown)
        {
            return;
        }

        if (VibrationMuted())
        {
            return;
        }

        if (_settings is null)
        {
            Log.Warning($"{Name} has no haptic settings");
            return;
        }

        _lastHapticStartedTime = t;
        HapticSettings.Haptic(_settings.Type, EngineObject.IsAlive(_audioManager) ? _audioManager : this);
    }

    protected override void OnEnable()
    {
        if (_playOnEnable)
        {
            Play();
        }
    }

    // A level without an audio manager still honours the player's setting, read from where the manager keeps it.
    private bool VibrationMuted() =>
        EngineObject.IsAlive(_audioManager) ? _audioManager.VibrationMuted : AudioManager.IsMuted(World.Preferences, AudioManager.VibrationMutedKey);
}
