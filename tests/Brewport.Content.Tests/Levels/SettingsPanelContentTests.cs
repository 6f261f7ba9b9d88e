/*
 * Follows one click on the smooth edges switch from the authored panel to the renderer's quality
 * setting and the stored preferences. The café is booted on an empty data folder, so the switch
 * starts from its default and no preference from an earlier run can interfere.
 */
using Brewport.Content.Tests.Support;
using Brewport.Engine.UI;
using Brewport.Game.Presentation;
using Xunit;

namespace Brewport.Content.Tests.Levels;

/// <summary>The café's settings panel as authored, in a headless run of the real content.</summary>
public sealed class SettingsPanelContentTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly TestSession _session;

    public SettingsPanelContentTests()
    {
        _session = new TestSession(_data.Path).Boot("AdventureStart");
        _session.World.RunFor(0.5f);
    }

    public void Dispose()
    {
        _session.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void The_smooth_edges_row_shows_the_default_and_a_switch_reaches_the_renderer_setting_and_the_store_alone()
    {
        var world = _session.World;
        var panel = world.Scenes.Find("/HUD/SettingsPanel")!;
        panel.SetActive(true);
        world.Step();
        var row = panel.Transform.Find("Card/SmoothEdges")!;
        var toggle = row.Find("Switch")!.GameObject.GetComponent<Toggle>()!;
        Assert.Equal("Smooth edges", row.Find("Label")!.GameObject.GetComponent<Text>()!.Value);

        // Headless there is no renderer to smooth for, so the default is off.
        Assert.False(toggle.IsOn);
        // The click handler is called directly, turning the switch from off to on, which is stored
        // as 1.
        toggle.OnPointerClick(new PointerEventData());

        Assert.True(world.Rendering.Quality.EdgeSmoothing);
        Assert.Equal(1, world.Preferences.GetInt(SmoothEdgesSwitch.SmoothEdgesKey));
        // HasKey is stricter than reading a value: even a mute setting written with its default
        // would fail here.
        Assert.All(new[] { "SoundMuted", "MusicMuted", "VibrationMuted" }, key => Assert.False(world.Preferences.HasKey(key)));
    }
}
