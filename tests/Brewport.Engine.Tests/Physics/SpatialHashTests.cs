/*
 * Asks the same physics questions with Registry.BruteForce on and off and requires the same
 * answers from a scene of about ten thousand colliders, first as built and then after moves and
 * deactivations. A smaller test pins down when a changed transform or collider size becomes
 * visible to queries. Scene building and Compare draw from one seeded Random, so the draws made in
 * one stage decide the scenes and queries of the next.
 */
using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Physics;
using Xunit;

namespace Brewport.Engine.Tests.Physics;

public sealed class SpatialHashTests
{
    [Fact]
    public void TenThousandStaticCollidersAnswerLikeBruteForce()
    {
        using var scene = new PhysicsScene();
        var random = new Random(7);
        var blocks = new List<GameObject>();
        for (var i = 0; i < 10_000; i++)
        {
            var position = new Vector3(Next(-100f, 100f), Next(-5f, 15f), Next(-100f, 100f));
            var rotation = i % 3 == 0 ? EulerMath.FromEuler(Next(0f, 360f), Next(0f, 360f), Next(0f, 360f)) : Quaternion.Identity;
            // Spheres take the indices ending in 9. The layers run from 0 to 3, the same range
            // Compare picks its single-layer masks from, and the index keeps names unique, which
            // matters because overlaps are compared by name.
            blocks.Add(i % 10 == 9
                ? scene.Sphere($"S{i}", position, Next(0.1f, 1.5f), layer: i % 4, trigger: i % 7 == 0)
                : scene.Box($"B{i}", position, new Vector3(Next(0.2f, 3f), Next(0.2f, 3f), Next(0.2f, 3f)), rotation, layer: i % 4, trigger: i % 7 == 0));
        }

        // Colliders spanning many cells take the grid's other path.
        scene.Floor(top: -5f, size: 220f);
        scene.Box("Long wall", new Vector3(0f, 0f, 30f), new Vector3(150f, 10f, 0.5f), EulerMath.FromEuler(0f, 20f, 0f));
        Compare(scene, random, "as built");

        for (var i = 0; i < 500; i++)
        {
            blocks[random.Next(blocks.Count)].Transform.Position += new Vector3(Next(-20f, 20f), Next(-3f, 3f), Next(-20f, 20f));
        }

        // A block can be drawn more than once, so at most 1000 end up inactive.
        for (var i = 0; i < 1000; i++)
        {
            blocks[random.Next(blocks.Count)].SetActive(false);
        }

        // Static colliders pick up their moved transforms with the frame, so the step must come
        // before the comparison.
        scene.World.Step();
        Compare(scene, random, "after moving and switching off");

        float Next(float min, float max) => min + (float)random.NextDouble() * (max - min);
    }

    [Fact]
    public void StaticCollidersFollowTheirTransformsFromTheNextFrame()
    {
        using var scene = new PhysicsScene();
        var block = scene.Box("Block", Vector3.Zero, Vector3.One);
        var mover = scene.Box("Mover", new Vector3(5f, 0f, 0f), Vector3.One);
        // This component makes the box a moving body, whose new position queries see without a
        // sync.
        mover.AddComponent<KinematicBody>();

        block.Transform.Position = new Vector3(20f, 0f, 0f);
        mover.Transform.Position = new Vector3(-20f, 0f, 0f);

        // A moving body is seen where it is at once; a static block from the next frame (or a sync).
        Assert.True(scene.Physics.CheckSphere(new Vector3(-20f, 0f, 0f), 0.1f));
        scene.Physics.SyncTransforms();
        Assert.True(scene.Physics.CheckSphere(new Vector3(20f, 0f, 0f), 0.1f));
        Assert.False(scene.Physics.CheckSphere(Vector3.Zero, 0.4f));

        block.Transform.LocalScale = new Vector3(4f, 1f, 1f);
        scene.World.Step();
        // A width of 4 centred on x = 20 ends at 22. Before the scaling the block ended at 20.5,
        // out of the probe's reach.
        Assert.True(scene.Physics.CheckSphere(new Vector3(21.9f, 0f, 0f), 0.1f));

        // Authored values apply at once.
        block.GetComponent<BoxCollider>()!.Size = new Vector3(2f, 1f, 1f);
        // No step or sync comes between: size 2 times scale 4 is 8 wide, so the block now ends at
        // 24.
        Assert.True(scene.Physics.CheckSphere(new Vector3(23.9f, 0f, 0f), 0.1f));
    }

    private static void Compare(PhysicsScene scene, Random random, string stage)
    {
        var physics = scene.Physics;
        for (var query = 0; query < 200; query++)
        {
            // The centres reach past the area the blocks were scattered over, so queries at the
            // edge and in empty space are covered too.
            var centre = new Vector3((float)random.NextDouble() * 220f - 110f, (float)random.NextDouble() * 25f - 8f, (float)random.NextDouble() * 220f - 110f);
            // Four of the 200 queries use a radius of 60, to span a large part of the scene.
            var radius = query % 50 == 0 ? 60f : (float)random.NextDouble() * 4f;
            var mask = query % 3 == 0 ? PhysicsWorld.AllLayers : 1 << random.Next(4);
            var triggers = (QueryTriggerInteraction)(query % 3);
            var direction = Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f));
            var reach = query % 4 == 0 ? float.PositiveInfinity : (float)random.NextDouble() * 80f;

            // The flag stays set on the shared registry until it is cleared, so it must be turned
            // off before the answers under test are taken, including the CheckSphere inside the
            // assertion below.
            physics.Registry.BruteForce = true;
            var expected = Names(physics.OverlapSphere(centre, radius, mask, triggers));
            var expectedAny = physics.CheckSphere(centre, radius, mask, triggers);
            var expectedRay = physics.Raycast(centre, direction, out var expectedHit, reach, mask, triggers);
            physics.Registry.BruteForce = false;
            var actual = Names(physics.OverlapSphere(centre, radius, mask, triggers));
            var actualRay = physics.Raycast(centre, direction, out var actualHit, reach, mask, triggers);

            Assert.True(expected.SequenceEqual(actual), $"{stage}, query {query}: overlap {string.Join(",", actual)} instead of {string.Join(",", expected)}");
            Assert.Equal(expectedAny, physics.CheckSphere(centre, radius, mask, triggers));
            // On a miss both colliders must also agree, so a stale collider left in the hit would
            // fail.
            Assert.True(expectedRay == actualRay && expectedHit.Collider == actualHit.Collider,
                $"{stage}, query {query}: ray hit {actualHit} instead of {expectedHit}");
        }
    }

    /// <summary>
    /// Sorting makes the comparison independent of the order in which colliders are returned, while
    /// a collider reported twice still shows as a difference.
    /// </summary>
    private static string[] Names(Collider[] colliders) => colliders.Select(c => c.Name).Order(StringComparer.Ordinal).ToArray();
}
