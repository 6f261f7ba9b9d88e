/*
 * Checks that LevelSelectButton enables its button according to whether its level is open, and
 * loads that level on a click. The scene holds one complete button for Subway and one selector
 * without a Button component, and the constructor loads it before each test. Unlocking goes
 * through the level manager, and switching the object off and on makes the selector look at the
 * level again.
 */
using Brewport.Engine.Core;
using Brewport.Engine.UI;
using Brewport.Game.Levels;

namespace Brewport.Game.Tests.Levels;

public sealed class LevelSelectButtonTests : IDisposable
{
    private readonly GameWorld _game = new GameWorld().WithScenes(TestLevel.Levels(scene =>
    {
        var gameObject = new GameObject("SubwayButton", scene);
        gameObject.AddComponent<Button>();
        gameObject.AddComponent<LevelSelectButton>().Set("_levelName", "Subway");
        new GameObject("NoButton", scene).AddComponent<LevelSelectButton>().Set("_levelName", "AdventureStart");
    }));

    public LevelSelectButtonTests() => _game.Load("AdventureStart");

    public void Dispose() => _game.Dispose();

    private Button Button => _game.World.Scenes.Find("/SubwayButton")!.GetComponent<Button>()!;

    [Fact]
    public void A_button_of_a_closed_level_is_offered_the_next_time_it_is_shown_after_the_level_opened()
    {
        Assert.False(Button.Interactable);

        TestLevel.LevelManager.UnlockLevel("Subway");
        // Unlocking alone changes nothing on a button already shown; its state is refreshed when
        // the object is enabled.
        Assert.False(Button.Interactable);
        Button.GameObject.SetActive(false);
        Button.GameObject.SetActive(true);

        Assert.True(Button.Interactable);
    }

    [Fact]
    public void Clicking_loads_the_level_of_the_button()
    {
        TestLevel.LevelManager.UnlockLevel("Subway");
        // The event is invoked directly, so the click gets through although the button has not
        // been shown again since the unlock.
        Button.OnClick.Invoke();
        _game.World.Step();

        Assert.Equal("Subway", _game.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_select_button_without_a_button_says_so_and_loads_nothing()
    {
        Assert.Contains("LevelSelectButton on /NoButton has no Button", _game.Messages(Brewport.Engine.Logging.LogLevel.Error));
        var selector = _game.World.Scenes.Find("/NoButton")!;
        selector.SetActive(false);
        selector.SetActive(true);
        _game.World.Step();

        Assert.Equal("AdventureStart", _game.World.Scenes.ActiveScene.Name);
    }
}
