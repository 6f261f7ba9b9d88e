/*
 * Lets a cat wander between spots in simulated time and checks its rhythm of resting, setting off
 * and arriving. Wander gets its goals from a RandomPlacement and walks through CustomerMovement on
 * a NavAgent, while two listeners record set-off times and arrival positions. A final stretch
 * measures that the running loop allocates no memory.
 */
using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Navigation;
using Brewport.Engine.Physics;
using Brewport.Game.Economy;
using Brewport.Game.Presentation;

namespace Brewport.Game.Tests.Presentation;

public sealed class WanderTests : IDisposable
{
    private static readonly Vector3[] Spots = [new(4f, 0f, 0f), new(0f, 0f, 4f), new(9f, 0f, 9f)];
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_walker_rests_then_strolls_to_one_of_the_spots_again_and_again_allocating_nothing_once_warm()
    {
        _game.WithScenes(TestLevel.Levels(scene =>
        {
            // The box spans -4 to 8 in x and z with its top at height 0. The first two spots lie
            // on it; the third, at 9, is beyond its edge.
            var ground = new GameObject("Ground", scene) { Layer = 3 };
            ground.AddComponent<BoxCollider>().Size = new Vector3(12f, 1f, 12f);
            ground.Transform.Position = new Vector3(2f, -0.5f, 2f);

            var target = new GameObject("Target", scene);
            var spots = new Transform[Spots.Length];
            for (var i = 0; i < Spots.Length; i++)
            {
                spots[i] = new GameObject("Spot" + i, scene).Transform;
                spots[i].Position = Spots[i];
            }

            target.AddComponent<RandomPlacement>().Set("_spots", spots);
            var cat = new GameObject("Cat", scene);
            var movement = cat.AddComponent<CustomerMovement>().Set("_agent", cat.AddComponent<NavAgent>());
            cat.AddComponent<Wander>()
                .Set("_movement", movement)
                .Set("_placement", target.GetComponent<RandomPlacement>())
                .Set("_restSeconds", 2f);
        }));
        Assert.True(_game.Load("AdventureStart"));
        var cat = _game.World.Scenes.Find("/Cat")!;
        var setOff = new List<double>();
        var arrivals = new List<Vector3>();
        cat.GetComponent<Wander>()!.OnSetOff.AddListener(() => setOff.Add(_game.World.Time.Time));
        cat.GetComponent<CustomerMovement>()!.OnEndMovement.AddListener(() => arrivals.Add(cat.Transform.Position));

        // Just short of the 2 second rest, so the cat must not have left yet.
        _game.World.RunFor(1.9f);
        Assert.Empty(setOff);
        _game.World.RunFor(40f);

        // The last spot of a placement's list is never drawn when there are others.
        Assert.True(arrivals.Count >= 3, $"{arrivals.Count} strolls");
        Assert.All(arrivals, at => Assert.Contains(at, Spots[..2]));
        // Each set-off is paired with the next; the gap holds a walk and a rest, so it cannot be
        // under 2 seconds.
        Assert.True(setOff.Zip(setOff.Skip(1)).All(p => p.Second - p.First >= 2f), "set off again without resting");

        // Measured only after about 42 seconds of play, when first-use allocations are over. The
        // listeners stay attached, so what they allocate counts too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _game.World.RunFor(20f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
