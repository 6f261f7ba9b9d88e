/*
 * Discards each command, so AudioSource can send them without checking for a device, and its own
 * clock alone decides when a clip ends.
 */
namespace Brewport.Engine.Audio;

/// <summary>The device of a world without sound: accepts every call and plays nothing.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private NullAudioDevice()
    {
    }

    /// <summary>
    /// Can be shared between worlds because it holds no state; the private constructor prevents
    /// further instances.
    /// </summary>
    public static NullAudioDevice Instance { get; } = new();

    public bool IsAvailable => false;

    public void Play(int handle, AudioClip clip, float startTime, float volume, float pitch, bool loop)
    {
    }

    public void Stop(int handle)
    {
    }

    public void Pause(int handle)
    {
    }

    public void Resume(int handle)
    {
    }

    public void SetVolume(int handle, float volume)
    {
    }

    public void SetPitch(int handle, float pitch)
    {
    }

    public void SetLoop(int handle, bool loop)
    {
    }
}
