/*
 * Exercises AudioEvents on its own, without loading a level. The GameWorld is still needed,
 * because the default listeners' messages are read from its log.
 */
using Brewport.Engine.Logging;
using Brewport.Game.Core;

namespace Brewport.Game.Tests.Core;

public sealed class AudioEventsTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Each_event_has_a_default_listener_and_the_mute_ones_log_the_new_state()
    {
        var events = new AudioEvents();

        events.OnSoundStateChanged.Invoke(true);
        events.OnMusicStateChanged.Invoke(false);
        events.OnVibrationStateChanged.Invoke(true);
        events.OnSoundRequested.Invoke(AudioEvents.Sounds.SingleCoin);

        Assert.Equal(
            ["Sound state changed. Muted - True", "Music state changed. Muted - False", "Vibration state changed. Muted - True"],
            _game.Messages(LogLevel.Info));
        // The sound request event has a default listener too, though it adds nothing to the
        // messages checked above.
        Assert.All([events.OnSoundStateChanged.ListenerCount, events.OnMusicStateChanged.ListenerCount, events.OnVibrationStateChanged.ListenerCount, events.OnSoundRequested.ListenerCount], n => Assert.Equal(1, n));
    }

    [Fact]
    public void Listeners_run_after_the_default_in_the_order_added_and_are_removed_by_equality()
    {
        var events = new AudioEvents();
        var heard = new List<string>();
        void First(AudioEvents.Sounds s) => heard.Add("first " + s);
        events.OnSoundRequested.AddListener(First);
        events.OnSoundRequested.AddListener(s => heard.Add("second " + (int)s));

        events.OnSoundRequested.Invoke(AudioEvents.Sounds.ZoneBubble);
        // Converting First again makes a new delegate, but it equals the added one through its
        // method and target, so it is removed. The lambda stays and hears None as 0.
        events.OnSoundRequested.RemoveListener(First);
        events.OnSoundRequested.Invoke(AudioEvents.Sounds.None);

        Assert.Equal(["first ZoneBubble", "second 17", "second 0"], heard);
    }
}
