/*
 * Checks the playback clock of AudioSource and the commands it sends to its audio device.
 * AudioWorld joins a test world to a RecordingAudioDevice, whose list of calls shows what a real
 * device would have been told. The tests advance the world's time and compare IsPlaying and
 * PlaybackTime with the clip's length. The source finds the end of a clip from that time, so no
 * sound has to be played.
 */
using Brewport.Engine.Audio;
using Brewport.Engine.Core;
using Brewport.Engine.Tests.Core;
using Xunit;

namespace Brewport.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// Pitch scales the clock: at pitch 2, 0.45 s of world time is 0.9 s of the one-second clip,
    /// and 0.5 s ends it.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.9f, 1.0f)]
    [InlineData(2f, 0.45f, 0.5f)] // twice as fast, over in half the time
    public void NonLoopingClipStopsOnceItsLengthHasPassed(float pitch, float stillPlayingAt, float stoppedAt)
    {
        using var audio = new AudioWorld();
        var source = audio.Source(length: 1f);
        source.Pitch = pitch;
        source.Play();

        audio.World.RunFor(stillPlayingAt);
        Assert.True(source.IsPlaying);
        Assert.Equal(stillPlayingAt * pitch, source.PlaybackTime, 3);

        audio.World.RunFor(stoppedAt - stillPlayingAt);
        Assert.False(source.IsPlaying);
        // The time goes back to 0 on stopping and does not stay at the clip's length.
        Assert.Equal(0f, source.PlaybackTime);
        Assert.Equal([$"play {source.Handle} 0 1", $"stop {source.Handle}"], audio.Device.Calls);
    }

    [Fact]
    public void LoopingClipPlaysOnAndWrapsItsTime()
    {
        using var audio = new AudioWorld();
        var source = audio.Source(length: 1f);
        source.Loop = true;
        source.Play();

        // 2.5 s over a one-second loop wraps to 0.5.
        audio.World.RunFor(2.5f);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.PlaybackTime, 3);

        source.Loop = false; // finishes the current pass only
        // From 0.5 the time reaches 0.9, still within the pass. The next 0.2 s takes it over the
        // end and stops the source.
        audio.World.RunFor(0.4f);
        Assert.True(source.IsPlaying);
        audio.World.RunFor(0.2f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void MuteSilencesWithoutStoppingAndPauseHoldsTheTime()
    {
        using var audio = new AudioWorld();
        var source = audio.Source(length: 2f);
        source.Volume = 0.8f;
        source.Play();

        source.Mute = true;
        // Time runs on while muted, which is why the pause below finds it at 0.5.
        audio.World.RunFor(0.5f);
        Assert.True(source.IsPlaying);
        source.Mute = false;

        source.Pause();
        // Far longer than the two-second clip, so the source would have ended if paused time
        // counted.
        audio.World.RunFor(5f);
        Assert.True(source.IsPaused);
        Assert.Equal(0.5f, source.PlaybackTime, 3);

        source.UnPause();
        // 0.5 + 1.4 = 1.9 s, just inside the clip; the 0.2 s below passes its end.
        audio.World.RunFor(1.4f);
        Assert.True(source.IsPlaying);
        audio.World.RunFor(0.2f);
        Assert.False(source.IsPlaying);

        var h = source.Handle;
        // Muting reaches the device as volume 0 and unmuting as the source's own 0.8, with no stop
        // or new play in between.
        Assert.Equal(
            [$"play {h} 0 0.8", $"volume {h} 0", $"volume {h} 0.8", $"pause {h}", $"resume {h}", $"stop {h}"],
            audio.Device.Calls);
    }

    [Fact]
    public void PlayOnAwakeStartsOnEnableAndDisablingStops()
    {
        using var audio = new AudioWorld();
        var go = new GameObject("Music", audio.World.Scenes.ActiveScene);
        // Keeps the source from being enabled before it has a clip, so activation is what starts
        // it.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = new AudioClip(null, 10f, 44100, 1);
        Assert.False(source.IsPlaying);

        go.SetActive(true);
        Assert.True(source.IsPlaying);

        go.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal([$"play {source.Handle} 0 1", $"stop {source.Handle}"], audio.Device.Calls);
    }

    [Fact]
    public void WorldFallsBackToTheSilentDevice()
    {
        using var audio = new AudioWorld();
        // Null is accepted by the setter and read back as the shared silent device, so callers
        // need no null check.
        audio.World.Audio = null!;
        Assert.Same(NullAudioDevice.Instance, audio.World.Audio);
        Assert.False(audio.World.Audio.IsAvailable);
    }

    /// <summary>
    /// Owns the test world and disposes of it. Tests should take their sources from here or create
    /// them in this world's active scene.
    /// </summary>
    private sealed class AudioWorld : IDisposable
    {
        private readonly TestWorld _test = new(_ => { });

        /// <summary>
        /// Field and property initializers run before this body, so the world and the device both
        /// exist, and the device is in place before a source is made.
        /// </summary>
        public AudioWorld() => World.Audio = Device;

        public World World => _test.World;

        public RecordingAudioDevice Device { get; } = new();

        public AudioSource Source(float length)
        {
            var source = new GameObject("Source", World.Scenes.ActiveScene).AddComponent<AudioSource>();
            // Turned off so that the test decides when playback starts, and the recorded calls
            // begin with its own Play.
            source.PlayOnAwake = false;
            source.Clip = new AudioClip("Audio/Test.wav", length, 44100, 1);
            return source;
        }

        public void Dispose() => _test.Dispose();
    }
}
