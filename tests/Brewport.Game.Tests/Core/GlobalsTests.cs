/*
 * Follows a run-wide template from its creation through two level loads. The probe on it logs its
 * start-up steps, and the persistent scene shows whether the same instance is kept.
 */
using Brewport.Engine.Core;
using Brewport.Engine.Logging;
using Brewport.Game.Services;

namespace Brewport.Game.Tests.Core;

public sealed class GlobalsTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Globals_are_created_once_per_run_awake_before_the_first_locator_and_kept_across_levels()
    {
        var template = new GameObject("Services", null, _game.World);
        template.AddComponent<GlobalProbe>();
        template.AddComponent<RewardedVideos>();
        _game.WithScenes(TestLevel.Levels(globals: [template]));

        _game.Load("AdventureStart");
        _game.World.Step();
        // Exactly one root object is expected, so a second copy made for Subway would fail the
        // same check further down.
        var services = Assert.Single(_game.World.Scenes.PersistentScene.RootObjects);
        Assert.Same(services.GetComponent<RewardedVideos>(), TestLevel.Locator.RewardedVideos);

        _game.World.Scenes.LoadScene("Subway");
        _game.World.Step();

        Assert.Equal("Subway", _game.World.Scenes.ActiveScene.Name);
        Assert.Same(services, Assert.Single(_game.World.Scenes.PersistentScene.RootObjects));
        Assert.Same(services.GetComponent<RewardedVideos>(), TestLevel.Locator.RewardedVideos);
        // The order matters: globals wake before the locator exists and start after it. The second
        // load adds only a locator line, so nothing global wakes or starts twice.
        Assert.Equal(
            ["global Awake, locator not yet made", "Creating service locator for AdventureStart", "global Start", "Creating service locator for Subway"],
            _game.Messages(LogLevel.Info).Where(m => m.StartsWith("global", StringComparison.Ordinal) || m.StartsWith("Creating", StringComparison.Ordinal)));
        Assert.True(template.IsTemplate);
    }
}
