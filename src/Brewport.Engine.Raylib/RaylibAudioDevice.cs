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
/// <para>
/// The sound device is opened on a worker once asked (<see cref="Open"/>), which the window does
/// after its first frame: opening it costs start-up time, and some outputs (ALSA's null device,
/// for one) keep the mixer's thread busy from then on. Voices asked for meanwhile wait in
/// <see cref="PendingVoices"/>, following every call made to them, and start when the device is
/// open. Without a sound device the device warns once and stays silent.
/// </para>
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<string, Sound?> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private readonly PendingVoices _pending = new();
    private readonly Log _log;
    private Task<bool>? _opening;
    private bool _open;

    /// <summary>The device on raylib's mixer, not yet open: see <see cref="Open"/>.</summary>
    public RaylibAudioDevice(Log log) => _log = log;

    /// <summary>True until opening the device failed: voices asked for before it is open start once it is.</summary>
    public bool IsAvailable { get; private set; } = true;

    /// <summary>Starts opening the sound device on a worker; <see cref="Update"/> takes it in when it is ready. Later calls do nothing.</summary>
    public void Open() => _opening ??= Task.Run(OpenNative);

    /// <summary>Opens raylib's sound device, once per device made; true when it is ready. It needs no window, so any thread may open it.</summary>
    private static bool OpenNative()
    {
        RL.InitAudioDevice();
        return RL.IsAudioDeviceReady();
    }

    public void Play(int handle, AudioClip clip, float startTime, float volume, float pitch, bool loop)
    {
        Stop(handle);
        if (!IsAvailable)
        {
            return;
        }

        if (!_open)
        {
            _pending.Play(handle, clip, volume, pitch, loop);
            return;
        }

        if (SoundOf(clip) is not { } sound)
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
        _pending.Stop(handle);
        if (_voices.Remove(handle, out var voice))
        {
            RL.StopSound(voice.Sound);
            RL.UnloadSoundAlias(voice.Sound);
        }
    }

    public void Pause(int handle)
    {
        _pending.SetPaused(handle, true);
        if (_voices.TryGetValue(handle, out var voice))
        {
            voice.Paused = true;
            RL.PauseSound(voice.Sound);
        }
    }

    public void Resume(int handle)
    {
        _pending.SetPaused(handle, false);
        if (_voices.TryGetValue(handle, out var voice))
        {
            voice.Paused = false;
            RL.ResumeSound(voice.Sound);
        }
    }

    public void SetVolume(int handle, float volume)
    {
        _pending.SetVolume(handle, volume);
        if (_voices.TryGetValue(handle, out var voice))
        {
            RL.SetSoundVolume(voice.Sound, Math.Clamp(volume, 0f, 1f));
        }
    }

    public void SetPitch(int handle, float pitch)
    {
        _pending.SetPitch(handle, pitch);
        if (_voices.TryGetValue(handle, out var voice))
        {
            RL.SetSoundPitch(voice.Sound, Math.Max(0.01f, pitch));
        }
    }

    public void SetLoop(int handle, bool loop)
    {
        _pending.SetLoop(handle, loop);
        if (_voices.TryGetValue(handle, out var voice))
        {
            voice.Loop = loop;
        }
    }

    /// <summary>Once a frame: takes in the device once it opened, restarts looping voices that ran out and frees the ones that finished.</summary>
    public void Update()
    {
        if (!_open && IsAvailable && _opening is { IsCompleted: true } opening)
        {
            Opened(opening.GetAwaiter().GetResult());
        }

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
        // A device still opening is waited for, so that it is closed, not left open behind.
        if (!_open && _opening is { } opening && opening.GetAwaiter().GetResult())
        {
            _open = true;
        }

        _pending.Clear();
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
        if (_open)
        {
            RL.CloseAudioDevice();
            _open = false;
        }

        IsAvailable = false;
    }

    /// <summary>The device opened, or could not be: the voices that waited start, or the game goes on silent.</summary>
    private void Opened(bool ready)
    {
        if (!ready)
        {
            IsAvailable = false;
            _pending.Clear();
            _log.Warning("No sound device could be opened: the game runs silent.");
            return;
        }

        _open = true;
        foreach (var (handle, voice) in _pending.TakeAll())
        {
            Play(handle, voice.Clip, 0f, voice.Volume, voice.Pitch, voice.Loop);
            if (voice.Paused)
            {
                Pause(handle);
            }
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
