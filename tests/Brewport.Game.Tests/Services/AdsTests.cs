/*
 * Plays rewarded and interstitial ads through HouseAdsNetwork in simulated time. The constructor
 * installs that network, adds the ad components as globals and builds a level with one ad button
 * and two reward callbacks. Start chooses whether loads succeed, loads the level and steps once.
 * Presenter keeps the ad being shown, and tests act as the viewer by calling Completed or Closed
 * on it. Rewards are counted per callback in _rewards.
 */
using Brewport.Engine.Content;
using Brewport.Engine.Core;
using Brewport.Engine.Logging;
using Brewport.Engine.UI;
using Brewport.Game.Services;
using Brewport.Sdk;
using Brewport.Sdk.Ads;
using Brewport.Sdk.Social;

namespace Brewport.Game.Tests.Services;

public sealed class AdsTests : IDisposable
{
    /// <summary>
    /// Given to the network as its load time and reused in the waits, so both change together.
    /// </summary>
    private const float LoadSeconds = 0.5f;
    private readonly GameWorld _game = new();
    private readonly HouseAdsNetwork _ads;
    private readonly Presenter _presenter = new();
    /// <summary>
    /// The keys also serve as the names of the scene objects that carry the callbacks.
    /// </summary>
    private readonly Dictionary<string, int> _rewards = new() { ["First"] = 0, ["Second"] = 0 };
    /// <summary>
    /// Extra work run from inside a reward, for tests that need to act while it is being paid out.
    /// </summary>
    private readonly Dictionary<string, Action> _alsoOnReward = new();

    public AdsTests()
    {
        _ads = new HouseAdsNetwork(_game.World, new AdsSettings(1f, LoadSeconds), AdFillMode.Fill) { Presenter = _presenter };
        // Installed before the ad components are created, so that they work with this network.
        OutsideServices.Use(_game.World, new OutsideServices(new RecordingTypedAnalytics(), new RecordingMapAnalytics(), _ads, new LocalSocial(_game.World)));
        var globals = new GameObject("Ads", null, _game.World);
        globals.AddComponent<AppLovinInit>();
        globals.AddComponent<RewardedVideos>().adUnitId = "rewarded";
        globals.AddComponent<Interstitials>().adUnitId = "interstitial";
        _game.WithScenes(TestLevel.Levels(scene =>
        {
            var button = new GameObject("AdButton", scene);
            // The button starts hidden and appears only once a callback shows it.
            button.SetActive(false);
            button.AddComponent<Button>();
            new GameObject("Provider", scene).AddComponent<AdButtonProvider>().Set("_button", button.GetComponent<Button>());
            // Has no button on purpose; one test expects its warning and a still working button
            // from the other provider.
            new GameObject("BareProvider", scene).AddComponent<AdButtonProvider>();
            foreach (var name in _rewards.Keys)
            {
                var callback = new GameObject(name, scene).AddComponent<AdCallback>();
                var onRewarded = new Brewport.Engine.Events.GameEvent();
                onRewarded.AddListener(() =>
                {
                    _rewards[name]++;
                    _alsoOnReward.GetValueOrDefault(name)?.Invoke();
                });
                callback.Set("_onRewarded", onRewarded);
            }
        }, globals: [globals]));
    }

    public void Dispose() => _game.Dispose();

    private Button Button => _game.World.Scenes.Find("/AdButton")!.GetComponent<Button>()!;

    private AdCallback Callback(string name) => _game.World.Scenes.Find("/" + name)!.GetComponent<AdCallback>()!;

    private RewardedVideos Videos => TestLevel.Locator.RewardedVideos!;

    private void Start(AdFillMode mode)
    {
        // Set before the level loads, because the components ask for their first ad during
        // start-up.
        _ads.Mode = mode;
        _game.Load("AdventureStart");
        _game.World.Step();
    }

    [Fact]
    public void Failed_loads_wait_2_4_8_16_32_then_64_seconds_and_one_success_resets_the_wait()
    {
        var failures = new List<double>();
        _ads.Rewarded.OnAdLoadFailedEvent.AddListener(_ => failures.Add(_game.World.Time.Time));
        Start(AdFillMode.None);
        // The seven waits add up to 190 seconds, and eight loads of half a second add 4. One spare
        // second is far less than the next wait, so exactly eight failures are recorded.
        _game.World.RunFor(2 + 4 + 8 + 16 + 32 + 64 + 64 + 8 * LoadSeconds + 1);

        // A gap between failures is the wait plus one load, so the load time is taken off: 2.5 -
        // 0.5 = 2.
        var waits = failures.Zip(failures.Skip(1), (a, b) => Math.Round(b - a - LoadSeconds, 1)).ToArray();
        Assert.Equal([2, 4, 8, 16, 32, 64, 64], waits);
        // The counter goes on rising after the wait has reached its ceiling of 64 seconds.
        Assert.Equal(8, Videos.retryAttempt);

        _ads.Mode = AdFillMode.Fill;
        // Covers the wait already under way and the load that follows it, which now succeeds.
        _game.World.RunFor(64 + LoadSeconds);
        Assert.Equal(0, Videos.retryAttempt);
        Assert.True(_ads.IsRewardedAdReady("rewarded"));

        _ads.Mode = AdFillMode.None;
        Videos.ShowRewardedAd();
        _presenter.Ad!.Closed();
        failures.Clear();
        // Closing starts a load at once. It fails after 0.5 seconds, the wait is back at 2, and
        // the retry fails at 3.0; stopping at 3.1 gives exactly two failures.
        _game.World.RunFor(2 * LoadSeconds + 2 + 0.1f);
        Assert.Equal(2, failures.Count);
        Assert.Equal(2 + LoadSeconds, failures[1] - failures[0], 1);
    }

    [Fact]
    public void The_button_shown_before_an_ad_is_loaded_becomes_interactable_when_the_load_completes()
    {
        // Loads without a step or a wait, so no ad is ready when the button is shown.
        _game.Load("AdventureStart");
        // A provider with no button says so and leaves the level's button in place.
        Assert.Contains("AdButtonProvider on /BareProvider has no button", _game.Messages(LogLevel.Warning));
        Callback("First").ShowButton();

        Assert.True(Button.GameObject.ActiveSelf);
        Assert.False(Button.Interactable);
        _game.World.RunFor(LoadSeconds + 0.1f);
        Assert.True(Button.Interactable);

        Callback("First").HideButton();
        Assert.False(Button.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_watched_ad_rewards_only_the_callback_that_showed_the_button_last_once_and_loads_the_next_ad_on_close()
    {
        Start(AdFillMode.Fill);
        _game.World.RunFor(LoadSeconds + 0.1f);
        Callback("First").ShowButton();
        // The second call takes over the button, so First must go unrewarded.
        Callback("Second").ShowButton();

        Button.OnClick.Invoke();
        Assert.False(Button.GameObject.ActiveSelf);
        Assert.False(_ads.IsRewardedAdReady("rewarded"));
        _presenter.Ad!.Completed();
        // A repeated completion must not pay a second time.
        _presenter.Ad.Completed();
        _presenter.Ad.Closed();
        _game.World.RunFor(LoadSeconds + 0.1f);

        Assert.Equal(0, _rewards["First"]);
        Assert.Equal(1, _rewards["Second"]);
        Assert.False(Button.GameObject.ActiveSelf);
        Assert.True(_ads.IsRewardedAdReady("rewarded"));
        // Skipping the start-up messages leaves one whole showing in order: the reward comes
        // before the hiding, and the next load completes last.
        Assert.Equal(
            ["ShowRewardedAd", "Ad is ready", "OnRewardedAdDisplayedEvent", "OnRewardedAdRevenuePaidEvent", "OnRewardedAdReceivedRewardEvent", "OnRewardedAdHiddenEvent", "OnRewardedAdLoadedEvent"],
            _game.Messages(LogLevel.Info).SkipWhile(m => m != "ShowRewardedAd"));
    }

    [Fact]
    public void A_reward_that_shows_the_button_again_still_ends_with_the_button_hidden_and_no_callback_kept()
    {
        Start(AdFillMode.Fill);
        _game.World.RunFor(LoadSeconds + 0.1f);
        // First asks for the button while Second's reward is still being paid. The clean-up after
        // the reward must still hide the button and drop First's callback.
        _alsoOnReward["Second"] = () => Callback("First").ShowButton();
        Callback("Second").ShowButton();
        Videos.SetupButton(Button); // handed over again: one press is still one show
        Button.OnClick.Invoke();
        Assert.Single(_game.Messages(LogLevel.Info), "ShowRewardedAd");

        _presenter.Ad!.Completed();
        Assert.False(Button.GameObject.ActiveSelf);
        _presenter.Ad.Closed();
        _game.World.RunFor(LoadSeconds + 0.1f);
        // Shown directly, without a callback asking for it, so completing this ad must reward
        // nobody.
        Videos.ShowRewardedAd();
        _presenter.Ad!.Completed();

        Assert.Equal((0, 1), (_rewards["First"], _rewards["Second"]));
    }

    /// <summary>
    /// The accepted key has 86 characters: letters, digits, hyphen and underscore. The others are
    /// missing, end in a forbidden character, or are one character short.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-_abcdefghijklmnopqrstuv", true)]
    [InlineData("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-_abcdefghijklmnopqrstu!", false)]
    [InlineData("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-_abcdefghijklmnopqrstu", false)]
    public void The_sdk_key_is_read_from_the_environment_and_handed_over_before_the_sdk_starts(string? key, bool wellFormed)
    {
        // Environment variables belong to the whole process, so the old value is kept and put back
        // even if an assert fails.
        var before = Environment.GetEnvironmentVariable(AppLovinInit.SdkKeyVariable);
        Environment.SetEnvironmentVariable(AppLovinInit.SdkKeyVariable, key);
        try
        {
            _game.Load("AdventureStart");
            // The key is handed over while the level loads, and the SDK starts only on the
            // following step. It starts even when the key is malformed.
            Assert.Equal((wellFormed, false), (_ads.HasWellFormedKey, _ads.IsInitialized));
            _game.World.Step();
            Assert.True(_ads.IsInitialized);
        }
        finally
        {
            Environment.SetEnvironmentVariable(AppLovinInit.SdkKeyVariable, before);
        }
    }

    [Fact]
    public void An_ad_closed_before_its_end_rewards_nothing_and_the_callback_waits_for_the_next_ad()
    {
        Start(AdFillMode.Fill);
        _game.World.RunFor(LoadSeconds + 0.1f);
        Callback("First").ShowButton();
        Button.OnClick.Invoke();
        _presenter.Ad!.Closed();
        // A completion that arrives after closing comes too late to earn the reward.
        _presenter.Ad.Completed();
        Assert.Equal(0, _rewards["First"]);

        _game.World.RunFor(LoadSeconds + 0.1f);
        Callback("First").ShowButton();
        Assert.True(Button.Interactable);
        Button.OnClick.Invoke();
        _presenter.Ad!.Completed();
        // The count of 1 belongs to the second ad alone; the abandoned one is not paid afterwards.
        Assert.Equal(1, _rewards["First"]);
    }

    [Fact]
    public void Showing_with_nothing_loaded_shows_nothing_and_an_interstitial_logs_nothing()
    {
        Start(AdFillMode.None);
        // Counting from here leaves the start-up messages out of both checks.
        var lines = _game.Log.Entries.Count;
        TestLevel.Locator.Interstitials!.ShowInterstitial();
        Assert.Equal(lines, _game.Log.Entries.Count);

        Videos.ShowRewardedAd();
        Assert.Null(_presenter.Ad);
        // The attempt is logged, but "Ad is ready" is missing because the showing stops there.
        Assert.Equal(["ShowRewardedAd"], _game.Log.Entries.Skip(lines).Select(e => e.Message));
    }

    [Fact]
    public void An_interstitial_is_shown_when_loaded_and_a_new_one_loads_after_it_closes()
    {
        Start(AdFillMode.Fill);
        _game.World.RunFor(LoadSeconds + 0.1f);
        Assert.True(_ads.IsInterstitialReady("interstitial"));

        TestLevel.Locator.Interstitials!.ShowInterstitial();
        Assert.Equal(AdFormat.Interstitial, _presenter.Ad!.Format);
        // Showing uses up the loaded ad; the next one is ready only after closing and another load
        // time.
        Assert.False(_ads.IsInterstitialReady("interstitial"));
        _presenter.Ad.Closed();
        _game.World.RunFor(LoadSeconds + 0.1f);
        Assert.True(_ads.IsInterstitialReady("interstitial"));
    }

    /// <summary>
    /// Holds only the latest ad and keeps it after closing, so a test must read Ad again after each
    /// new showing.
    /// </summary>
    private sealed class Presenter : IAdPresenter
    {
        public AdPresentation? Ad { get; private set; }

        public bool Present(AdPresentation ad)
        {
            Ad = ad;
            return true;
        }
    }
}
