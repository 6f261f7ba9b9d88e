/*
 * Measures the garbage made by switching a pooled object off and on, including a nested switch
 * from inside OnEnable. Setup builds the objects in the TestWorld callback, a few unmeasured
 * cycles warm things up, and then fifty cycles run between two readings of the allocation counter.
 */
using Brewport.Engine.Core;
using Brewport.Engine.Rendering;
using Xunit;

namespace Brewport.Engine.Tests.Core;

public sealed class ActivationAllocationTests
{
    /// <summary>
    /// Pooled objects are switched off and on all the time: once warm, that costs no garbage, even
    /// when an OnEnable switches on another object inside the call.
    /// </summary>
    [Fact]
    public void SwitchingAPooledObjectOffAndOnAllocatesNothing()
    {
        GameObject? pooled = null;
        GameObject? companion = null;
        using var test = new TestWorld(scene =>
        {
            companion = new GameObject("Companion", scene);
            companion.AddComponent<MeshRenderer>();
            companion.SetActive(false);
            pooled = new GameObject("Pooled", scene);
            for (var i = 0; i < 4; i++)
            {
                var part = new GameObject("Part" + i, scene);
                part.Transform.SetParent(pooled.Transform, worldPositionStays: false);
                part.AddComponent<MeshRenderer>();
            }

            pooled.AddComponent<Companion>().Other = companion;
        });

        // Stepping after both switches makes the measurement include the world's own reaction to
        // them, not just SetActive.
        void Cycle()
        {
            pooled!.SetActive(false);
            test.World.Step();
            pooled.SetActive(true);
            test.World.Step();
        }

        for (var i = 0; i < 4; i++)
        {
            Cycle();
        }

        // The counter covers the current thread alone, so allocations on other threads do not
        // disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            Cycle();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(companion!.ActiveSelf);
        // Guards against a zero reached by doing nothing: the four parts must have a batch again
        // after the last cycle.
        Assert.Equal(4, pooled!.GetComponentsInChildren<MeshRenderer>(includeInactive: false).Count(r => r.Batch is not null));
    }

    private sealed class Companion : Component
    {
        /// <summary>
        /// Must be set before OnEnable or OnDisable runs, since both use it without a null check.
        /// </summary>
        public GameObject? Other;

        protected internal override void OnEnable() => Other!.SetActive(true);

        protected internal override void OnDisable() => Other!.SetActive(false);

        protected internal override void Update()
        {
        }
    }
}
