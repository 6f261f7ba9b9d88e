using Brewport.Engine.Core;
using Brewport.Engine.Scenes;
using Brewport.Engine.UI;
using Brewport.Game.Presentation;

namespace Brewport.Game.Tests.Presentation;

/// <summary>The "Smooth edges" switch: what it shows before any choice, and a choice reaching the renderer's setting and surviving a restart.</summary>
public sealed class SmoothEdgesSwitchTests : IDisposable
{
    private readonly GameWorld _game = new(preferencesOnDisk: true);

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Before_any_choice_the_switch_shows_the_renderers_default_and_stores_nothing(bool gpu)
    {
        var toggle = Start(_game, gpu);

        Assert.Equal(gpu, toggle.IsOn);
        Assert.Null(_game.World.Rendering.Quality.SmoothEdges);
        Assert.Equal(gpu, _game.World.Rendering.Quality.EdgeSmoothing);
        Assert.False(_game.World.Preferences.HasKey(SmoothEdgesSwitch.SmoothEdgesKey));
    }

    [Fact]
    public void A_choice_applies_at_once_is_written_to_disk_and_outranks_the_renderer_after_a_restart()
    {
        var toggle = Start(_game, gpu: false);
        toggle.IsOn = true;

        Assert.True(_game.World.Rendering.Quality.EdgeSmoothing);
        Assert.Contains("\"SmoothEdges\":1", _game.ReadFile("preferences.json"), StringComparison.Ordinal);

        using var next = _game.Restart();
        var again = Start(next, gpu: false);
        Assert.True(again.IsOn);
        Assert.True(next.World.Rendering.Quality.EdgeSmoothing);

        again.IsOn = false;
        Assert.Contains("\"SmoothEdges\":0", next.ReadFile("preferences.json"), StringComparison.Ordinal);

        // Off stays off on a machine whose renderer would smooth, and is applied at load, before the first frame.
        using var third = next.Restart();
        Assert.True(third.Load("Level"));
        third.World.Rendering.Quality.RendererSmoothsEdges = true;
        Assert.False(third.World.Rendering.Quality.EdgeSmoothing);
        third.World.Step();
        Assert.False(Switch(third).IsOn);
    }

    /// <summary>Loads a HUD whose switch lies in an inactive panel, lets the "window" name its renderer, and runs the first frame.</summary>
    private static Toggle Start(GameWorld game, bool gpu)
    {
        if (game.World.Scenes.SceneList.Count == 0)
        {
            game.WithScenes(("Level", Build));
        }

        Assert.True(game.Load("Level"));
        game.World.Rendering.Quality.RendererSmoothsEdges = gpu;
        game.World.Step();
        return Switch(game);
    }

    private static Toggle Switch(GameWorld game) => game.World.Scenes.Find("/HUD/Panel/Switch")!.GetComponent<Toggle>()!;

    private static void Build(Scene scene)
    {
        var hud = new GameObject("HUD", scene);
        var panel = hud.Child("Panel");
        var toggle = panel.Child("Switch").AddComponent<Toggle>();
        panel.SetActive(false);
        hud.AddComponent<SmoothEdgesSwitch>().Set("_switch", toggle);
    }
}
