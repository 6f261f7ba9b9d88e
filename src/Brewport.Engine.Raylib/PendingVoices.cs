using System.Diagnostics;
using Brewport.Engine.Audio;

namespace Brewport.Engine.Raylib;

/// <summary>
/// Voices asked for while the sound device is still opening, in the order they were asked for,
/// each following the calls made to it since (stopped, paused, its volume, pitch or looping
/// changed), so that they start as they would be by then once the device is open. A one-shot
/// voice that waited longer than <see cref="OneShotPatience"/> is dropped then: heard that late,
/// it no longer goes with what made it. Looping voices (music, ambience) always start.
/// </summary>
internal sealed class PendingVoices
{
    /// <summary>The longest a one-shot voice waits for the device and still plays.</summary>
    public static readonly TimeSpan OneShotPatience = TimeSpan.FromSeconds(0.5);

    private readonly List<(int Handle, Voice Voice)> _voices = new();

    public int Count => _voices.Count;

    /// <summary>Asks for a voice; one asked for before under the same handle is replaced.</summary>
    public void Play(int handle, AudioClip clip, float volume, float pitch, bool loop, long timestamp = 0)
    {
        Stop(handle);
        _voices.Add((handle, new Voice(clip, timestamp == 0 ? Stopwatch.GetTimestamp() : timestamp) { Volume = volume, Pitch = pitch, Loop = loop }));
    }

    public void Stop(int handle)
    {
        var index = IndexOf(handle);
        if (index >= 0)
        {
            _voices.RemoveAt(index);
        }
    }

    public void SetPaused(int handle, bool paused)
    {
        if (Find(handle) is { } voice)
        {
            voice.Paused = paused;
        }
    }

    public void SetVolume(int handle, float volume)
    {
        if (Find(handle) is { } voice)
        {
            voice.Volume = volume;
        }
    }

    public void SetPitch(int handle, float pitch)
    {
        if (Find(handle) is { } voice)
        {
            voice.Pitch = pitch;
        }
    }

    public void SetLoop(int handle, bool loop)
    {
        if (Find(handle) is { } voice)
        {
            voice.Loop = loop;
        }
    }

    public void Clear() => _voices.Clear();

    /// <summary>The voices to start now, in the order asked for, without the one-shots that waited too long; the list is left empty.</summary>
    public List<(int Handle, Voice Voice)> TakeAll(long now = 0)
    {
        now = now == 0 ? Stopwatch.GetTimestamp() : now;
        var taken = _voices.FindAll(v => v.Voice.Loop || Stopwatch.GetElapsedTime(v.Voice.AskedAt, now) <= OneShotPatience);
        _voices.Clear();
        return taken;
    }

    private Voice? Find(int handle)
    {
        var index = IndexOf(handle);
        return index >= 0 ? _voices[index].Voice : null;
    }

    private int IndexOf(int handle)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Handle == handle)
            {
                return i;
            }
        }

        return -1;
    }

    internal sealed class Voice(AudioClip clip, long askedAt)
    {
        public AudioClip Clip { get; } = clip;

        /// <summary>The <see cref="Stopwatch"/> timestamp of the request.</summary>
        public long AskedAt { get; } = askedAt;

        public float Volume { get; set; }

        public float Pitch { get; set; }

        public bool Loop { get; set; }

        public bool Paused { get; set; }
    }
}
