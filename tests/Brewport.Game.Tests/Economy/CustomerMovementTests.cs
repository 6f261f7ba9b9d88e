/*
 * Checks how CustomerMovement walks a figure between two spots, and how it places the figure
 * directly. Start loads a level with a flat ground and a Guest standing at Door, then hooks
 * listeners that write the walker's start and end events into _journal. The walking tests send the
 * walker off with GoTo, run the world for 20 seconds and compare the journal. The last test calls
 * SetPosition and reads the transform at once, without running the world.
 */
using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Navigation;
using Brewport.Engine.Physics;
using Brewport.Game.Economy;

namespace Brewport.Game.Tests.Economy;

public sealed class CustomerMovementTests : IDisposable
{
    private static readonly Vector3 Door = new(0.5f, 0f, -2f);
    private static readonly Vector3 Seat = new(3f, 0f, 2f);
    private readonly GameWorld _game = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_circling_walker_goes_back_and_forth_announcing_each_end_and_each_start()
    {
        var walker = Start(circle: true);

        walker.GoTo(Spot("Seat", Seat));
        _game.World.RunFor(20f);

        Assert.True(_journal.Count >= 7, string.Join(", ", _journal));
        // Only the first seven entries are compared, because a circling walker keeps adding more
        // for as long as the world runs.
        Assert.Equal(["start", "end at seat", "start", "end at door", "start", "end at seat", "start"], _journal.Take(7));
    }

    [Fact]
    public void A_walker_without_circle_stops_at_the_target_and_forgets_it()
    {
        var walker = Start(circle: false);

        walker.GoTo(Spot("Seat", Seat));
        _game.World.RunFor(20f);

        Assert.Equal(["start", "end at seat"], _journal);
        Assert.Equal(Seat, walker.Transform.Position);

        // A second GoTo adds exactly one more start and end, so the finished walk left no target
        // behind that would send the walker back.
        walker.GoTo(Spot("Door", Door));
        _game.World.RunFor(20f);
        Assert.Equal(["start", "end at seat", "start", "end at door"], _journal);
    }

    [Fact]
    public void A_walker_held_short_of_an_unreachable_target_never_arrives()
    {
        var walker = Start(circle: true);

        // The ground spans x from -3 to 9, so x = 30 lies off it and the path can only be Partial.
        walker.GoTo(Spot("Street", new Vector3(30f, 0f, 2f)));
        _game.World.RunFor(20f);

        Assert.Equal(NavPathStatus.Partial, walker.GetComponent<NavAgent>()!.PathStatus);
        Assert.Equal(["start"], _journal);
    }

    [Theory]
    [InlineData(true, 0f, 1f, 0f, 0f, 0f, -1f)]
    [InlineData(true, 1f, 0f, 0f, 0f, 0f, -1f)]
    [InlineData(true, 0f, 0f, 0f, 0f, 0f, 1f)] // no axis: moved but not turned
    [InlineData(false, 0f, 0f, 0f, 0f, 0f, -1f)] // not authored: turned about up
    public void Setting_the_position_moves_the_figure_there_and_turns_it_about_its_axis(bool authored, float ax, float ay, float az, float fx, float fy, float fz)
    {
        // An unturned figure faces +Z. A half turn about X or Y makes that -Z, while a zero axis
        // leaves it as it was.
        var walker = Start(circle: false);
        if (authored)
        {
            walker.Set("_rotationAxis", new Vector3(ax, ay, az));
        }

        walker.SetPosition(Spot("Chair", Seat));

        Assert.Equal(Seat, walker.Transform.Position);
        var forward = walker.Transform.Forward;
        Assert.True(Vector3.Distance(new Vector3(fx, fy, fz), forward) < 1e-5f, forward.ToString());
    }

    private Transform Spot(string name, Vector3 position)
    {
        var spot = new GameObject(name, _game.World.Scenes.ActiveScene);
        spot.Transform.Position = position;
        return spot.Transform;
    }

    private CustomerMovement Start(bool circle)
    {
        _game.WithScenes(TestLevel.Levels(scene =>
        {
            // The box is 1 high and centred at y = -0.5, so its top is at y = 0, the height of
            // Door and Seat.
            var ground = new GameObject("Ground", scene) { Layer = 3 };
            ground.AddComponent<BoxCollider>().Size = new Vector3(12f, 1f, 12f);
            ground.Transform.Position = new Vector3(3f, -0.5f, 1f);

            var figure = new GameObject("Guest", scene);
            figure.Transform.Position = Door;
            figure.AddComponent<CustomerMovement>()
                .Set("_circle", circle)
                .Set("_agent", figure.AddComponent<NavAgent>());
        }));
        Assert.True(_game.Load("AdventureStart"));
        var walker = _game.World.Scenes.Find("/Guest")!.GetComponent<CustomerMovement>()!;
        walker.OnStartMovement.AddListener(() => _journal.Add("start"));
        // Positions are compared exactly, so stopping even slightly off a spot is logged as "end
        // elsewhere" and fails the journal checks.
        walker.OnEndMovement.AddListener(() => _journal.Add(walker.Transform.Position == Seat ? "end at seat" : walker.Transform.Position == Door ? "end at door" : "end elsewhere"));
        return walker;
    }
}
