/*
 * Checks the queue that holds requests for voices until the sound device can take them. Play, Stop
 * and the setters change the waiting entries by handle, and TakeAll hands over what is left in
 * order and empties the queue. One test replays a mixed series of calls. The other passes in
 * timestamps to check how long a one-shot may wait.
 */
using System.Diagnostics;
using Brewport.Engine.Audio;
using Brewport.Engine.Raylib;
using Xunit;

namespace Brewport.Engine.Tests.Audio;

/// <summary>Voices asked for before the sound device opened start as they would be by the time it has.</summary>
public sealed class PendingVoicesTests
{
    private static readonly AudioClip Music = new("music.wav", 30f, 44100, 2) { Name = "Music" };
    private static readonly AudioClip Coin = new("coin.wav", 0.3f, 44100, 1) { Name = "Coin" };
    private static readonly AudioClip Door = new("door.wav", 0.8f, 44100, 1) { Name = "Door" };

    [Fact]
    public void Waiting_voices_follow_every_call_and_start_in_the_order_asked_for()
    {
        var pending = new PendingVoices();
        pending.Play(1, Music, 0.5f, 1f, loop: true);
        pending.Play(2, Coin, 1f, 1f, loop: false);
        pending.Play(3, Door, 1f, 1f, loop: false);
        pending.SetVolume(1, 0.2f);
        // Has no lasting effect: the later Play under handle 2 replaces the whole request, so its
        // pitch is 1 again.
        pending.SetPitch(2, 1.5f);
        pending.SetPaused(1, true);
        // A voice stopped while waiting is removed and never handed over.
        pending.Stop(3);
        pending.Play(2, Door, 0.7f, 1f, loop: false);
        pending.SetLoop(2, true);
        // No voice has this handle, so the call is ignored and adds no entry.
        pending.SetVolume(9, 1f);

        var started = pending.TakeAll();

        Assert.Equal(0, pending.Count);
        Assert.Collection(
            started,
            first =>
            {
                Assert.Equal(1, first.Handle);
                Assert.Same(Music, first.Voice.Clip);
                Assert.Equal((0.2f, 1f, true, true), (first.Voice.Volume, first.Voice.Pitch, first.Voice.Loop, first.Voice.Paused));
            },
            second =>
            {
                // Asked again under the same handle: the second request replaced the first.
                Assert.Equal(2, second.Handle);
                Assert.Same(Door, second.Voice.Clip);
                Assert.Equal((0.7f, 1f, true, false), (second.Voice.Volume, second.Voice.Pitch, second.Voice.Loop, second.Voice.Paused));
            });
    }

    [Fact]
    public void A_one_shot_that_waited_too_long_is_dropped_and_a_loop_never_is()
    {
        var pending = new PendingVoices();
        // Times are given explicitly, so the test needs no real waiting. Stopwatch.Frequency is
        // the number of ticks in one second.
        var asked = Stopwatch.GetTimestamp();
        pending.Play(1, Music, 1f, 1f, loop: true, asked);
        pending.Play(2, Coin, 1f, 1f, loop: false, asked);
        // Asked one second later than the other two, so it has waited less than the limit when the
        // voices are taken.
        pending.Play(3, Door, 1f, 1f, loop: false, asked + Stopwatch.Frequency);

        // Voices 1 and 2 have now waited 0.1 s beyond the limit. The coin is dropped, while the
        // music is just as old but loops and so is kept.
        var late = asked + (long)(Stopwatch.Frequency * (PendingVoices.OneShotPatience.TotalSeconds + 0.1));
        var started = pending.TakeAll(late);

        Assert.Equal([1, 3], started.Select(v => v.Handle));
    }
}
