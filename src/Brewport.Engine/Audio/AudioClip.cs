using Brewport.Engine.Core;

namespace Brewport.Engine.Audio;

/// <summary>
/// A sound from content/Resources (a WAV file) or made in code: where it is, how long it plays
/// and its format, read from the file's header. The audio device loads the samples when it plays
/// it; with no device, playback is tracked against <see cref="Duration"/>.
/// </summary>
public sealed class AudioClip : Asset
{
    public AudioClip()
    {
    }

    public AudioClip(string? filePath, float duration, int sampleRate, int channels)
    {
        FilePath = filePath;
        Duration = duration;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>The WAV file's full path; null for a clip made in code.</summary>
    public string? FilePath { get; }

    /// <summary>Seconds of sound.</summary>
    public float Duration { get; }

    /// <summary>Samples per second per channel.</summary>
    public int SampleRate { get; }

    public int Channels { get; }
}
