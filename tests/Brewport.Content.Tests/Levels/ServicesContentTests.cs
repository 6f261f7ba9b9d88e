/*
 * Checks that the authored café content is wired to the code behind it, by finding objects by path
 * and calling their components directly instead of simulating input. xUnit builds a new instance
 * for every test, so each one boots the café on its own empty data folder and no unlock or reward
 * carries over. The pause and ad tests watch the time scale: 0 while a panel holds the game, 1
 * once it is released.
 */
using Brewport.Content.Tests.Support;
using Brewport.Engine.UI;
using Brewport.Game.Core;
using Brewport.Game.Levels;
using Brewport.Game.Services;
using Brewport.Sdk;
using Brewport.Sdk.Ads;
using Xunit;

namespace Brewport.Content.Tests.Levels;

/// <summary>The café's pause menu, ad card and ad zone as authored, in a headless run of the real content.</summary>
public sealed class ServicesContentTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly TestSession _session;

    public ServicesContentTests()
    {
        _session = new TestSession(_data.Path).Boot("AdventureStart");
        _session.World.RunFor(0.5f);
    }

    /// <summary>
    /// The session goes first because its data path lies in the folder that is deleted after it.
    /// </summary>
    public void Dispose()
    {
        _session.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// The cast gives the tests the fill mode, load time and presenter; it throws if another ad
    /// network is in place.
    /// </summary>
    private HouseAdsNetwork Ads => (HouseAdsNetwork)OutsideServices.For(_session.World).Ads;

    [Fact]
    public void The_pause_menu_stops_the_clock_and_offers_every_level_of_the_sequence_with_the_locked_ones_locked()
    {
        var menu = _session.World.Scenes.Find("/HUD/PausePanel")!;
        menu.SetActive(true);

        Assert.Equal(0f, _session.World.Time.TimeScale);
        var buttons = menu.GetComponentsInChildren<LevelSelectButton>();
        Assert.Equal(["AdventureStart", "Subway", "Helipad"], buttons.Select(b => b.LevelName));
        foreach (var button in buttons)
        {
            // With an empty data folder only the first level is open, so the other two buttons
            // must show their lock and refuse clicks.
            var open = button.LevelName == "AdventureStart";
            Assert.Equal(open, button.GetComponent<Button>()!.Interactable);
            Assert.Equal(!open, button.Transform.Find("Lock")!.GameObject.ActiveSelf);
        }

        var settings = _session.World.Scenes.Find("/HUD/SettingsPanel")!;
        menu.GetComponent<Game.Presentation.PauseMenu>()!.OpenSettings();
        Assert.True(settings.ActiveSelf);
        settings.SetActive(false);
        // The pause menu is still up beneath the settings, so a frame after they close the clock
        // must still stand at 0.
        _session.World.Step();
        Assert.Equal(0f, _session.World.Time.TimeScale);

        menu.GetComponent<Game.Presentation.PauseMenu>()!.Resume();
        Assert.False(menu.ActiveSelf);
        Assert.Equal(1f, _session.World.Time.TimeScale);

        // Resume hid the menu, so it is shown again before Quit is tried.
        menu.SetActive(true);
        menu.GetComponent<Game.Presentation.PauseMenu>()!.Quit();
        Assert.True(_session.World.QuitRequested);
    }

    [Fact]
    public void A_rewarded_ad_on_the_card_holds_the_game_clock_counts_down_and_rewards_only_when_watched_to_the_end()
    {
        var card = _session.World.Scenes.PersistentScene.FindObjectOfType<AdCard>(includeInactive: true)!;
        Assert.Same(card, Ads.Presenter);
        Ads.Mode = AdFillMode.Fill;
        // The mode is set before the wait, and the extra 0.1 s carries the clock past the load
        // time, so an ad is ready to show.
        _session.World.RunFor(Ads.Settings.LoadSeconds + 0.1f);
        var rewards = 0;
        Ads.Rewarded.OnAdReceivedRewardEvent.AddListener(_ => rewards++);
        var videos = ServiceLocator.Instance!.RewardedVideos!;

        videos.ShowRewardedAd();
        Assert.True(card.IsShowing);
        var gameTime = _session.World.Time.Time;
        var countdown = card.Transform.Find("Panel/Timer/Label")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("Reward in 6", countdown.Value);
        // Progress is counted in frames because game time stands still under the card. At 60
        // frames a second this is one of the six seconds, too early for Close to work.
        _session.World.RunFrames(60);
        Assert.False(card.CanClose);
        card.Close();
        Assert.True(card.IsShowing);
        // Together with the 60 frames above this makes 361, one more than the six seconds of the
        // countdown need.
        _session.World.RunFrames(60 * 5 + 1);

        Assert.Equal(gameTime, _session.World.Time.Time);
        Assert.Equal("Reward earned", countdown.Value);
        Assert.Equal(1, rewards);
        Assert.True(card.Transform.Find("Panel/Close")!.GameObject.ActiveSelf);
        card.Close();
        Assert.False(card.IsShowing);
        Assert.Equal(1f, _session.World.Time.TimeScale);

        // The first ad is used up, so another load time passes before the second is shown.
        _session.World.RunFor(Ads.Settings.LoadSeconds + 0.1f);
        videos.ShowRewardedAd();
        // Closing after 180 frames is half way through. The 300 frames that follow would take a
        // countdown still running to 480, past its 360, so a count still at 1 proves that the
        // early close earned nothing.
        _session.World.RunFrames(60 * 3);
        card.Close();
        _session.World.RunFrames(60 * 5);
        Assert.Equal(1, rewards);
        Assert.Empty(_session.Problems);
    }

    [Fact]
    public void Standing_on_an_ad_zone_shows_the_huds_ad_button_and_leaving_hides_it()
    {
        var zone = _session.World.Instantiate(_session.Session.Content.LoadTemplate("Stations/AdZone"));
        var button = _session.World.Scenes.Find("/HUD/AdButton/Button")!;
        var activator = zone.Transform.Find("Zone")!.GameObject.GetComponent<Game.Player.Activator>()!;
        Assert.False(button.ActiveSelf);

        // The zone's events are raised by hand, so this covers their link to the HUD button and
        // not the detection of a player.
        activator.OnEnter.Invoke();
        Assert.True(button.ActiveSelf);
        activator.OnExit.Invoke();
        Assert.False(button.ActiveSelf);
    }
}
