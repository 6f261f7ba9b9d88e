namespace Brewport.Engine.Audio;

/// <summary>
/// What actually makes sound: the window backend's mixer, or <see cref="NullAudioDevice"/> when
/// there is none (headless, CI, no sound card). Every call names a playing voice by the
/// <see cref="AudioSource.Handle"/> of its source; a call for a handle that is not playing is
/// ignored. The sources keep their own clock, so the game behaves the same with or without a
/// device: the device only has to follow.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Whether sound is heard at all; false for the null device.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts (or restarts) <paramref name="clip"/> on the voice, <paramref name="startTime"/> seconds in.</summary>
    void Play(int handle, AudioClip clip, float startTime, float volume, float pitch, bool loop);

    void Stop(int handle);

    void Pause(int handle);

    void Resume(int handle);

    /// <summary>The voice's volume 0..1, already 0 when its source is muted.</summary>
    void SetVolume(int handle, float volume);

    void SetPitch(int handle, float pitch);

    void SetLoop(int handle, bool loop);
}
