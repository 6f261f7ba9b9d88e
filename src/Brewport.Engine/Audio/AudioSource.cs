using Brewport.Engine.Core;

namespace Brewport.Engine.Audio;

/// <summary>
/// Plays a clip on the world's audio device. Playback is tracked here, on the engine's clock,
/// whether or not a device exists: a non-looping clip stops being <see cref="IsPlaying"/> once
/// its length (divided by the pitch) has passed; a looping one plays until stopped. Muting keeps
/// the clip running silently. Disabling the source stops it; enabling it plays the clip again
/// when <see cref="PlayOnAwake"/> is set.
/// </summary>
/// <remarks>
/// The clock is real time, not scaled game time: a device does not slow its sound down when the
/// game is paused or slowed, so the tracked position would drift from what is heard if it did.
/// On the manual clock of tests and headless runs both are the same frame step anyway.
/// </remarks>
public sealed class AudioSource : Component
{
    private static int _lastHandle;

    [SerializeField] private AudioClip? _clip;
    [SerializeField] private float _volume = 1f;
    [SerializeField] private float _pitch = 1f;
    [SerializeField] private bool _loop;
    [SerializeField] private bool _mute;
    [SerializeField] private bool _playOnAwake = true;

    private readonly int _handle = Interlocked.Increment(ref _lastHandle);
    private PlaybackState _state;
    private double _segmentStart;
    private double _positionAtSegmentStart;

    private enum PlaybackState
    {
        Stopped,
        Playing,
        Paused,
    }

    /// <summary>Names this source's voice on the device; unique in the process.</summary>
    public int Handle => _handle;

    /// <summary>The clip to play; changing it stops the current one.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value)
            {
                return;
            }

            Stop();
            _clip = value;
        }
    }

    /// <summary>0..1, clamped.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            SendVolume();
        }
    }

    /// <summary>Playback speed; 2 plays twice as fast and ends in half the time. Never below 0.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            var position = Position();
            _pitch = MathF.Max(0f, value);
            StartSegment(position);
            if (_state != PlaybackState.Stopped)
            {
                World.Audio.SetPitch(_handle, _pitch);
            }
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            // Turning looping off lets the current pass finish rather than ending at once.
            var position = Position();
            var length = _clip?.Duration ?? 0f;
            if (_loop && !value && length > 0f)
            {
                position %= length;
            }

            _loop = value;
            StartSegment(position);
            if (_state != PlaybackState.Stopped)
            {
                World.Audio.SetLoop(_handle, value);
            }
        }
    }

    /// <summary>Silences the source without stopping it: time goes on, the device gets volume 0.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            SendVolume();
        }
    }

    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    /// <summary>The volume the device is given: 0 while muted.</summary>
    public float EffectiveVolume => _mute ? 0f : _volume;

    public bool IsPlaying
    {
        get
        {
            CheckEnded();
            return _state == PlaybackState.Playing;
        }
    }

    public bool IsPaused => _state == PlaybackState.Paused;

    /// <summary>Seconds into the clip: wraps for a looping clip, 0 when stopped. Setting it seeks.</summary>
    public float PlaybackTime
    {
        get
        {
            CheckEnded();
            if (_state == PlaybackState.Stopped)
            {
                return 0f;
            }

            var position = Position();
            var length = _clip?.Duration ?? 0f;
            return (float)(_loop && length > 0f ? position % length : position);
        }
        set
        {
            var position = Math.Clamp(value, 0f, _clip?.Duration ?? 0f);
            StartSegment(position);
            if (_state == PlaybackState.Playing && _clip is not null)
            {
                World.Audio.Play(_handle, _clip, position, EffectiveVolume, _pitch, _loop);
            }
        }
    }

    /// <summary>Plays the clip from the start, restarting it if it is playing. Does nothing without a clip.</summary>
    public void Play()
    {
        if (_clip is null || GameObject is null)
        {
            return;
        }

        _state = PlaybackState.Playing;
        StartSegment(0d);
        World.Audio.Play(_handle, _clip, 0f, EffectiveVolume, _pitch, _loop);
    }

    public void Stop()
    {
        if (_state == PlaybackState.Stopped)
        {
            return;
        }

        _state = PlaybackState.Stopped;
        StartSegment(0d);
        World.Audio.Stop(_handle);
    }

    public void Pause()
    {
        CheckEnded();
        if (_state != PlaybackState.Playing)
        {
            return;
        }

        StartSegment(Position());
        _state = PlaybackState.Paused;
        World.Audio.Pause(_handle);
    }

    public void UnPause()
    {
        if (_state != PlaybackState.Paused)
        {
            return;
        }

        _state = PlaybackState.Playing;
        StartSegment(_positionAtSegmentStart);
        World.Audio.Resume(_handle);
    }

    protected internal override void OnEnable()
    {
        if (_playOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>Seconds of clip played, unwrapped, at the current moment.</summary>
    private double Position()
    {
        if (_state != PlaybackState.Playing || GameObject is null)
        {
            return _positionAtSegmentStart;
        }

        return _positionAtSegmentStart + (World.Time.RealtimeSinceStartup - _segmentStart) * _pitch;
    }

    private void StartSegment(double position)
    {
        _positionAtSegmentStart = position;
        _segmentStart = GameObject is null ? 0d : World.Time.RealtimeSinceStartup;
    }

    /// <summary>A non-looping clip that has run its length stops here, and the device is told.</summary>
    private void CheckEnded()
    {
        if (_state != PlaybackState.Playing || _loop)
        {
            return;
        }

        var length = _clip?.Duration ?? 0f;
        if (Position() >= length - 1e-6)
        {
            Stop();
        }
    }

    private void SendVolume()
    {
        if (_state != PlaybackState.Stopped && GameObject is not null)
        {
            World.Audio.SetVolume(_handle, EffectiveVolume);
        }
    }
}
