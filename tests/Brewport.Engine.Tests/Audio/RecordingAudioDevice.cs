/*
 * Turns audio device calls into text lines kept in call order, so a test can compare a whole run
 * of playback calls without sound hardware.
 */
using System.Globalization;
using Brewport.Engine.Audio;

namespace Brewport.Engine.Tests.Audio;

/// <summary>An audio device that writes each call as a short line: "play 3 0 1", "volume 3 0.5".</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public List<string> Calls { get; } = new();

    public bool IsAvailable => true;

    /// <summary>
    /// Clip, pitch and loop are left out of the line, so a test can't check them through it. The
    /// invariant culture keeps 0.5 from becoming "0,5" on machines with a decimal comma.
    /// </summary>
    public void Play(int handle, AudioClip clip, float startTime, float volume, float pitch, bool loop) =>
        Calls.Add(string.Create(CultureInfo.InvariantCulture, $"play {handle} {startTime} {volume}"));

    public void Stop(int handle) => Calls.Add($"stop {handle}");

    public void Pause(int handle) => Calls.Add($"pause {handle}");

    public void Resume(int handle) => Calls.Add($"resume {handle}");

    public void SetVolume(int handle, float volume) =>
        Calls.Add(string.Create(CultureInfo.InvariantCulture, $"volume {handle} {volume}"));

    public void SetPitch(int handle, float pitch) =>
        Calls.Add(string.Create(CultureInfo.InvariantCulture, $"pitch {handle} {pitch}"));

    public void SetLoop(int handle, bool loop) => Calls.Add($"loop {handle} {loop}");
}
