/*
 * Checks that a busy physics frame allocates no managed memory once warm. A local Frame function
 * moves a character and a crate over 2,000 floor tiles, syncs transforms, dispatches triggers and
 * runs three kinds of query, all without stepping the world. It runs 240 times to warm up and 240
 * more while the thread's allocation counter is watched, and TriggerCounter proves that triggers
 * fired in that second stretch.
 */
using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Physics;
using Xunit;

namespace Brewport.Engine.Tests.Physics;

public sealed class PhysicsAllocationTests
{
    [Fact]
    public void SteadyStateFramesAllocateNothing()
    {
        using var scene = new PhysicsScene();
        for (var x = -20; x < 20; x++)
        {
            for (var z = -20; z < 30; z++)
            {
                scene.Box($"Tile {x},{z}", new Vector3(x, -0.5f, z), Vector3.One, layer: 8);
            }
        }

        var zone = scene.Box("Zone", new Vector3(0f, 1f, 3f), new Vector3(2f, 2f, 2f), trigger: true);
        var counter = zone.AddComponent<TriggerCounter>();
        var crate = scene.Box("Crate", new Vector3(4f, 0.5f, 0f), Vector3.One);
        crate.AddComponent<KinematicBody>();
        var body = scene.Character(new Vector3(0f, 0.02f, 0f));
        var physics = scene.Physics;
        // Created once outside Frame, so the overlap query has storage to fill without allocating.
        var buffer = new Collider[32];

        void Frame(int i)
        {
            // Walks through the zone and back every two seconds while a crate slides into it.
            var forward = i / 60 % 2 == 0 ? 1f : -1f;
            body.Move(new Vector3(0f, -0.03f, 0.1f * forward));
            crate.Transform.Position = new Vector3(4f - 3f * MathF.Abs(MathF.Sin(i * 0.05f)), 0.5f, 3f);
            // The crate was moved through its transform, so the sync comes before the triggers and
            // queries that should see its new place.
            physics.SyncTransforms();
            physics.DispatchTriggers();
            physics.OverlapSphereNonAlloc(body.Transform.Position, 1.5f, buffer);
            physics.CheckSphere(body.Transform.Position + new Vector3(0f, 0.14f, 0f), 0.28f, 1 << 8, QueryTriggerInteraction.Ignore);
            physics.Raycast(body.Transform.Position + Vector3.UnitY, Vector3.UnitZ, out _, 10f);
        }

        for (var i = 0; i < 240; i++)
        {
            Frame(i);
        }

        var enters = counter.Enters;
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Numbering continues at 240, a whole number of 120-frame walks, so the character's path
        // carries on without a break.
        for (var i = 240; i < 480; i++)
        {
            Frame(i);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Checked first, since zero bytes would prove little if no trigger callback had run.
        Assert.True(counter.Enters > enters, "the measured frames should include trigger enters");
        Assert.Equal(0, allocated);
    }

    private sealed class TriggerCounter : Component
    {
        public int Enters { get; private set; }

        protected internal override void OnTriggerEnter(Collider other) => Enters++;
    }
}
