using Brewport.Engine.Audio;
using Brewport.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brewport.Engine.Raylib;

/// <summary>
/// The engine's audio device on raylib's mixer. Each clip's WAV is loaded once; every playing
/// voice is an alias of it (shared samples, its own volume, pitch and position), so one clip can
/// sound several times at once. Raylib sounds do not loop or seek, so looping voices are
/// restarted when they end (see <see cref="Update"/>) and a start offset plays from the beginning.
/// Without a sound device the constructor only warns and the device stays silent.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<string, Sound?> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private readonly Log _log;

    /// <summary>The device on raylib's mixer; <paramref name="opened"/> is an <see cref="OpenNative"/> a caller started early, or null to open it here.</summary>
    public RaylibAudioDevice(Log log, Task<bool>? opened = null)
    {
        _log = log;
        IsAvailable = opened?.GetAwaiter().GetResult() ?? OpenNative();
        if (!IsAvailable)
        {
            log.Warning("No sound device could be opened: the game runs silent.");
        }
    }

    public bool IsAvailable { get; private set; }

    /// <summary>Opens raylib's sound device, once per device made; true when it is ready. It needs no window, so any thread may open it.</summary>
    public static bool OpenNative()
    {
        RL.InitAudioDevice();
        return RL.IsAudioDeviceReady();
    }

    public void Play(int handle, AudioClip clip, float startTime, float volume, float pitch, bool loop)
    {
        Stop(handle);
        if (!IsAvailable || SoundOf(clip) is not { } sound)
        {
            return;
        }

        var alias = RL.LoadSoundAlias(sound);
        RL.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        RL.SetSoundPitch(alias, Math.Max(0.01f, pitch));
        RL.PlaySound(alias);
        _voices[handle] = new Voice(alias) { Loop = loop };
    }

    public void Stop(int handle)
    {
        if (_voices.Remove(handle, out var voice))
        {
            RL.StopSound(voice.Sound);
            RL.UnloadSoundAlias(voice.Sound);
        }
    }

    public void Pause(int handle)
    {
        if (_voices.TryGetValue(handle, out var voice))
        {
            voice.Paused = true;
            RL.PauseSound(voice.Sound);
        }
    }

    public void Resume(int handle)
    {
        if (_voices.TryGetValue(handle, out var voice))
        {
            voice.Paused = false;
            RL.ResumeSound(voice.Sound);
        }
    }

    public void SetVolume(int handle, float volume)
    {
        if (_voices.TryGetValue(handle, out var voice))
        {
            RL.SetSoundVolume(voice.Sound, Math.Clamp(volume, 0f, 1f));
        }
    }

    public void SetPitch(int handle, float pitch)
    {
        if (_voices.TryGetValue(handle, out var voice))
        {
            RL.SetSoundPitch(voice.Sound, Math.Max(0.01f, pitch));
        }
    }

    public void SetLoop(int handle, bool loop)
    {
        if (_voices.TryGetValue(handle, out var voice))
        {
            voice.Loop = loop;
        }
    }

    /// <summary>Once a frame: restarts looping voices that ran out and frees the ones that finished.</summary>
    public void Update()
    {
        foreach (var (handle, voice) in _voices)
        {
            if (voice.Paused || RL.IsSoundPlaying(voice.Sound))
            {
                continue;
            }

            if (voice.Loop)
            {
                RL.PlaySound(voice.Sound);
            }
            else
            {
                _finished.Add(handle);
            }
        }

        foreach (var handle in _finished)
        {
            Stop(handle);
        }

        _finished.Clear();
    }

    public void Dispose()
    {
        foreach (var voice in _voices.Values)
        {
            RL.StopSound(voice.Sound);
            RL.UnloadSoundAlias(voice.Sound);
        }

        _voices.Clear();
        foreach (var sound in _clips.Values)
        {
            if (sound is { } s)
            {
                RL.UnloadSound(s);
            }
        }

        _clips.Clear();
        if (IsAvailable)
        {
            RL.CloseAudioDevice();
            IsAvailable = false;
        }
    }

    private Sound? SoundOf(AudioClip clip)
    {
        if (clip.FilePath is not { } path)
        {
            return null;
        }

        if (!_clips.TryGetValue(path, out var sound))
        {
            var loaded = File.Exists(path) ? RL.LoadSound(path) : default;
            sound = RL.IsSoundValid(loaded) ? loaded : null;
            if (sound is null)
            {
                _log.Warning($"The sound '{clip.Name}' ({path}) could not be loaded; it stays silent.");
            }

            _clips[path] = sound;
        }

        return sound;
    }

    private sealed class Voice(Sound sound)
    {
        public Sound Sound { get; } = sound;

        public bool Loop { get; set; }

        public bool Paused { get; set; }
    }
}
