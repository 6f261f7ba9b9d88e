/*
 * Checks what an ExchangeVisualizer puts on the table's displays for the reward of the station
 * "Bar". Start loads a level with that station and the table, then a test calls Visualize or Clear
 * and inspects the models, the animator states and the log. Visualize(false) shows fresh models
 * and Visualize(true) used ones. After reconfiguring the station, the tests call Visualize again
 * before they look.
 */
using Brewport.Engine.Animation;
using Brewport.Engine.Core;
using Brewport.Engine.Logging;
using Brewport.Engine.Rendering;
using Brewport.Game.Economy;
using Brewport.Game.Resources;
using static Brewport.Game.Tests.Economy.EconomyLevel;
using static Brewport.Game.Tests.Economy.TableFixture;

namespace Brewport.Game.Tests.Economy;

public sealed class ExchangeVisualizerTests : IDisposable
{
    private GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void One_entry_is_shown_on_the_single_display_and_several_on_one_display_each()
    {
        Start(Trade([], [Of(Tea, 1)]));

        Table.Visualize(false);
        Assert.Equal(["TeaCupFull fresh"], Shown("Single", "TeaCupFull"));
        Assert.False(Display("Single").ResourceObject!.GetComponentInChildren<MeshRenderer>()!.CastShadows);

        // Going from one reward entry to two moves the goods from the single display to Left and
        // Right in entry order, so the single one has to be emptied as well.
        Station("Bar").Configure(Trade([], [Of(Coffee, 1), Of(Tea, 2)]));
        Table.Visualize(false);

        Assert.Empty(Shown("Single", "TeaCupFull"));
        Assert.Equal(["CoffeeCupFull fresh"], Shown("Left", "CoffeeCupFull"));
        Assert.Equal(["TeaCupFull fresh"], Shown("Right", "TeaCupFull"));
        Assert.Empty(Shown("Left", "TeaCupFull"));
    }

    [Fact]
    public void Used_models_replace_fresh_ones_and_each_change_fires_its_trigger()
    {
        Start(Trade([], [Of(Tea, 1)]));

        Table.Visualize(true);
        // The world is stepped after each change, before the animator state is read. The states
        // are looked up by the names of their triggers.
        _game.World.Step();
        Assert.Equal(["TeaCupFull used"], Shown("Single", "TeaCupFull"));
        Assert.True(Animator("Single").IsInState(ResourceSpawnMapper.DirtyTrigger));

        Table.Clear();
        _game.World.Step();
        Assert.Empty(Shown("Single", "TeaCupFull"));
        Assert.True(Animator("Single").IsInState(ResourceSpawnMapper.DeactivatedTrigger));

        Table.Visualize(false);
        _game.World.Step();
        Assert.Equal(["TeaCupFull fresh"], Shown("Single", "TeaCupFull"));
        Assert.True(Animator("Single").IsInState(ResourceSpawnMapper.ActivatedTrigger));

        // The first used model was shown on an empty display; this one has to replace a fresh
        // model already standing there.
        Table.Visualize(true);
        _game.World.Step();
        Assert.Equal(["TeaCupFull used"], Shown("Single", "TeaCupFull"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_resource_without_a_holder_of_its_own_uses_the_catch_all_holder_or_is_not_shown(bool anyHolder)
    {
        // Cake has no holder of its own, so the flag alone decides the outcome: the model lands
        // under "Any" without a warning, or the display stays without an object and one warning is
        // logged.
        Start(Trade([], [Of(Cake, 1)]), anyHolder);

        Table.Visualize(false);

        if (anyHolder)
        {
            Assert.Equal(["Cake fresh"], Shown("Single", "Any"));
            Assert.Empty(Reports(_game, LogLevel.Warning));
        }
        else
        {
            Assert.Equal(["Can't find spawn point for Cake!"], Reports(_game, LogLevel.Warning));
            Assert.Null(Display("Single").ResourceObject);
        }
    }

    [Fact]
    public void Misconfigurations_are_reported_and_skip_only_what_they_concern()
    {
        // This resource leads to two errors on the first call, and asking for its used model adds
        // a third. The later checks use Contains because the log keeps the earlier errors.
        Start(Trade([], [Of(new ResId("Unknown"), 1)]));

        Table.Visualize(false);
        Assert.Equal(["Can't set null value!", "Holder's resource value wasn't defined!"], Reports(_game, LogLevel.Error));

        Table.Visualize(true);
        Assert.Contains("Holder is inactive!", Reports(_game, LogLevel.Error));

        // Three entries meet two displays: the third is reported, while the first two are still
        // shown on Left and Right.
        Station("Bar").Configure(Trade([], [Of(Tea, 1), Of(Coffee, 1), Of(Tea, 1)]));
        Table.Visualize(false);
        Assert.Contains("Multiple resource mapper count is't enough!", Reports(_game, LogLevel.Error));
        Assert.Equal(["TeaCupFull fresh"], Shown("Left", "TeaCupFull"));
        Assert.Equal(["CoffeeCupFull fresh"], Shown("Right", "CoffeeCupFull"));
    }

    [Fact]
    public void A_visualizer_without_its_exchanger_or_single_display_says_so_at_creation()
    {
        _game.WithScenes(TestLevel.Levels(scene => new GameObject("Table", scene).AddComponent<ExchangeVisualizer>())).Load("AdventureStart");

        Assert.Equal(["Resource exchanger wasn't setted up!", "Single resource mapper wasn't setted up!"], Reports(_game, LogLevel.Error));
        // With neither reference set, the call has nothing to show and must still return without
        // throwing.
        EconomyLevel.Find<ExchangeVisualizer>("/Table").Visualize(false);
    }

    private static Animator Animator(string display) => Display(display).GetComponent<Animator>()!;

    /// <summary>
    /// Builds the table through Extra, which the level runs after its stations exist, and also runs
    /// the first frame. Pass anyHolder as false to leave out the catch-all holder.
    /// </summary>
    private void Start(Exchange exchange, bool anyHolder = true) =>
        new EconomyLevel
        {
            Stations = [new StationSetup("Bar", exchange)],
            Extra = scene => Build(scene, anyHolder),
        }.Start(_game);
}
