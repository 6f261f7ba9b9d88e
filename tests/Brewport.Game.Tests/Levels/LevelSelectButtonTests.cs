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
    }));

    public LevelSelectButtonTests() => _game.Load("AdventureStart");

    public void Dispose() => _game.Dispose();

    private Button Button => _game.World.Scenes.Find("/SubwayButton")!.GetComponent<Button>()!;

    [Fact]
    public void A_button_of_a_closed_level_is_offered_the_next_time_it_is_shown_after_the_level_opened()
    {
        Assert.False(Button.Interactable);

        TestLevel.LevelManager.UnlockLevel("Subway");
        Assert.False(Button.Interactable);
        Button.GameObject.SetActive(false);
        Button.GameObject.SetActive(true);

        Assert.True(Button.Interactable);
    }

    [Fact]
    public void Clicking_loads_the_level_of_the_button()
    {
        TestLevel.LevelManager.UnlockLevel("Subway");
        Button.OnClick.Invoke();
        _game.World.Step();

        Assert.Equal("Subway", _game.World.Scenes.ActiveScene.Name);
    }
}
