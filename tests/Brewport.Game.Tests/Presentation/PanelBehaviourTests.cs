/*
 * Runs a small HUD through scripted Escape presses and direct activation, and checks which panels
 * are active and whether time stands still. `LoadHud` builds a HUD whose `PauseController` opens
 * the pause panel on back, while a second one on that panel pauses as it is enabled. The settings
 * panel starts open and the pause panel closed. Debug-only objects follow the static
 * `OnlyInDebug.IsDebugBuild`, which must be set before the HUD is loaded.
 */
using Brewport.Engine.Core;
using Brewport.Engine.Input;
using Brewport.Game.Presentation;

namespace Brewport.Game.Tests.Presentation;

/// <summary>Pausing, the back button and debug-only objects on a small HUD.</summary>
public sealed class PanelBehaviourTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly ScriptedInputSource _keys = new();

    public PanelBehaviourTests() => _game.World.Input.Source = _keys;

    public void Dispose()
    {
        // The flag is static and outlives the test, so it is read from the environment again to
        // keep a value set here from reaching other tests.
        OnlyInDebug.IsDebugBuild = OnlyInDebug.ReadDebugFlag(Environment.GetEnvironmentVariable(OnlyInDebug.EnvironmentVariable));
        _game.Dispose();
    }

    private float TimeScale => _game.World.Time.TimeScale;

    [Fact]
    public void Back_closes_the_open_panels_first_and_opens_the_pause_menu_only_on_a_press_of_its_own()
    {
        LoadHud();
        var pause = Find("/HUD/PausePanel");
        var settings = Find("/HUD/SettingsPanel");

        // The settings panel is open from the start, so the first press goes to it.
        Back();
        Assert.False(settings.ActiveSelf);
        Assert.False(pause.ActiveSelf); // that press was used by the settings panel
        Assert.True(Find("/HUD/Coins").ActiveSelf);
        Assert.Equal(1f, TimeScale);

        Back();
        Assert.True(pause.ActiveSelf);
        Assert.Equal(0f, TimeScale);
        _game.World.Step();
        Assert.True(pause.ActiveSelf); // not closed by the press that opened it

        Back();
        Assert.False(pause.ActiveSelf);
        Assert.Equal(1f, TimeScale);
    }

    [Fact]
    public void PauseController_pauses_and_resumes_by_hand_and_with_its_panel()
    {
        LoadHud();
        var opener = Find("/HUD").GetComponent<PauseController>()!;
        opener.PauseGame();
        Assert.Equal((0f, true), (TimeScale, opener.IsPaused));
        opener.ResumeGame();
        Assert.Equal(1f, TimeScale);

        var pause = Find("/HUD/PausePanel");
        // Here the panel's own controller acts: enabling it stops time and disabling it resumes,
        // with no call to `PauseGame`.
        pause.SetActive(true);
        Assert.Equal(0f, TimeScale);
        pause.SetActive(false);
        Assert.Equal(1f, TimeScale);
    }

    /// <summary>
    /// Case and surrounding spaces are ignored; null or an unrecognised word counts as off.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("true", true)]
    [InlineData(" TRUE ", true)]
    [InlineData("0", false)]
    [InlineData("false", false)]
    [InlineData(null, false)] // whatever the build: a Debug build is not a debug run
    [InlineData("maybe", false)]
    public void The_debug_flag_comes_from_the_environment_and_is_off_unless_set(string? value, bool debug) =>
        Assert.Equal(debug, OnlyInDebug.ReadDebugFlag(value));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Debug_only_objects_stay_only_in_debug_runs(bool debug)
    {
        OnlyInDebug.IsDebugBuild = debug;
        LoadHud();

        Assert.Equal(debug, Find("/HUD/Cheats").ActiveSelf);
        Assert.True(Find("/HUD/Coins").ActiveSelf);
        // Outside debug runs, an object switched on again must turn itself off within the call, as
        // no step follows.
        Find("/HUD/Cheats").SetActive(true);
        Assert.Equal(debug, Find("/HUD/Cheats").ActiveSelf);
    }

    private GameObject Find(string path) => _game.World.Scenes.Find(path)!;

    private void Back()
    {
        // One tap and one frame, so a press is handled before the test looks at the panels.
        _keys.TapKey(Key.Escape);
        _game.World.Step();
    }

    private void LoadHud()
    {
        _game.WithScenes(("Hud", scene =>
        {
            var hud = new GameObject("HUD", scene);
            hud.Child("Coins");
            var pause = hud.Child("PausePanel");
            pause.AddComponent<PauseController>().Set("_autoPauseOnEnable", true);
            pause.AddComponent<CloseOnBackButton>();
            // Closed during the build, so that the HUD starts with time running although this
            // controller pauses on enable.
            pause.SetActive(false);
            hud.AddComponent<PauseController>().Set("_openOnBackButton", pause);
            hud.Child("SettingsPanel").AddComponent<CloseOnBackButton>();
            hud.Child("Cheats").AddComponent<OnlyInDebug>();
        }));
        _game.Load("Hud");
        _game.World.Step();
    }
}
