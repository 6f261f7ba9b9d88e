/*
 * Checks particle emitters from outside: how many particles live at a given time, how they move
 * and blend, which space they follow, and what stopping or deactivating does to them. A test
 * configures an emitter through Emitter, which hands it over stopped and empty, then calls Play
 * and advances the test world's clock. Results are read from the emitter's own counters, or
 * through Only, which packs the draw batches and decodes the one live particle. The last test
 * measures allocations over repeated step-and-pack frames.
 */
using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Particles;
using Brewport.Engine.Tests.Core;
using Xunit;

namespace Brewport.Engine.Tests.Particles;

public sealed class ParticleEmitterTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so no case sees another's emitters or
    /// clock.
    /// </summary>
    private readonly TestWorld _test = new(_ => { });

    public void Dispose() => _test.Dispose();

    private World World => _test.World;

    /// <summary>
    /// The bounds follow from the settings in the switch. Steady rate: 20 per second living 0.5 s
    /// gives about 10, with one either way for frame timing. Timed rate: the last particle is born
    /// near 0.5 s and dies near 1.5 s, so 1.6 s finds none. Looping burst: the first five die at
    /// 0.3 s, the second five appear at 0.5 s and last until 0.8 s, so 0.6 s finds exactly five.
    /// </summary>
    public static TheoryData<string, float, int, int> Counts => new()
    {
        // case, seconds after Play, fewest and most live particles then
        { "burst", 0f, 10, 10 },
        { "burst after its life", 1.05f, 0, 0 },
        { "rate at steady state", 3f, 9, 11 },
        { "timed rate after its duration", 1.6f, 0, 0 },
        { "looping burst", 0.6f, 5, 5 },
        { "burst over the pool", 0f, 16, 16 },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void EmittersBurstAndFlowOnGameTime(string name, float seconds, int fewest, int most)
    {
        var emitter = Emitter(e =>
        {
            // A default life of exactly 1 s, set ahead of the switch so that a case can override
            // it.
            e.Lifetime = new Vector2(1f, 1f);
            switch (name)
            {
                case "burst" or "burst after its life":
                    e.Burst = 10;
                    e.Duration = 0.1f;
                    break;
                case "rate at steady state":
                    e.Rate = 20f;
                    e.Lifetime = new Vector2(0.5f, 0.5f);
                    break;
                case "timed rate after its duration":
                    e.Rate = 30f;
                    e.Duration = 0.5f;
                    break;
                case "looping burst":
                    e.Burst = 5;
                    e.Duration = 0.5f;
                    e.Loop = true;
                    e.Lifetime = new Vector2(0.3f, 0.3f);
                    break;
                // Reached by "burst over the pool": 100 particles are asked for but MaxParticles
                // caps the live count at 16.
                default:
                    e.Burst = 100;
                    e.MaxParticles = 16;
                    break;
            }
        });

        emitter.Play();
        World.RunFor(seconds);

        Assert.InRange(emitter.ParticleCount, fewest, most);
        // A case read at 0 s is still inside its duration, so the seconds test below counts it as
        // playing whatever its name.
        var stillPlaying = name is "rate at steady state" or "looping burst" or "burst over the pool";
        Assert.Equal(stillPlaying || seconds == 0f, emitter.IsPlaying);
    }

    [Fact]
    public void ParticlesRiseFallAndBlendSizeAndColourOverTheirLife()
    {
        var emitter = Emitter(e =>
        {
            e.Burst = 1;
            // No spread keeps the motion vertical, which is why X and Z can be compared to four
            // decimals further down.
            e.Spread = 0f;
            e.StartSpeed = new Vector2(4f, 4f);
            e.Gravity = 10f;
            e.Lifetime = new Vector2(2f, 2f);
            e.Size = new Vector2(0.2f, 0.6f);
            e.StartColor = new Color(1f, 0f, 0f, 1f);
            e.EndColor = new Color(0f, 0f, 1f, 0f);
        });
        emitter.Transform.Position = new Vector3(1f, 2f, 3f);

        emitter.Play();
        // One second is half of the 2 s life, so each blend should be at its midpoint: size (0.2 +
        // 0.6) / 2 = 0.4, and red, blue and alpha at 0.5.
        World.RunFor(1f);
        var (position, size, color) = Only();

        // Up at 4 m/s against 10 m/s²: 4t − 5t² is −1 at t = 1, stepped per frame.
        Assert.Equal(1f, position.X, 4);
        Assert.Equal(3f, position.Z, 4);
        Assert.InRange(position.Y, 2f - 1f - 0.1f, 2f - 1f + 0.1f);
        Assert.Equal(0.4f, size, 2);
        Assert.Equal(0.5f, color.R, 2);
        Assert.Equal(0.5f, color.B, 2);
        Assert.Equal(0.5f, color.A, 2);
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 5f)]
    public void WorldParticlesStayBehindWhileLocalOnesFollowTheEmitter(ParticleSpace space, float expectedX)
    {
        var emitter = Emitter(e =>
        {
            e.Burst = 1;
            // Without a start speed the particle has no sideways motion of its own, so its X shows
            // only whether it followed the emitter.
            e.StartSpeed = Vector2.Zero;
            e.Space = space;
            e.Lifetime = new Vector2(5f, 5f);
        });

        emitter.Play();
        // The particle must already exist before the emitter moves; the second step then shows
        // whether it stays at x = 0 or is carried to 5.
        World.Step();
        emitter.Transform.Position = new Vector3(5f, 0f, 0f);
        World.Step();

        Assert.Equal(expectedX, Only().Position.X, 4);
    }

    [Fact]
    public void StopLetsParticlesLiveOnWhileSwitchingOffClearsThem()
    {
        var emitter = Emitter(e =>
        {
            e.Rate = 30f;
            e.Lifetime = new Vector2(1f, 1f);
        });
        var child = new GameObject("Glints", World.Scenes.ActiveScene);
        child.Transform.SetParent(emitter.Transform);
        // The child skips the Emitter helper because it needs a parent. Play is later called on
        // the parent only, so the child's three particles show that the call reaches children.
        var glints = child.AddComponent<ParticleEmitter>();
        glints.Stop();
        glints.Burst = 3;
        // Five seconds outlast the 1.2 s the test runs, so the child's count stays at 3.
        glints.Lifetime = new Vector2(5f, 5f);

        emitter.Play();
        World.RunFor(0.5f);
        var live = emitter.ParticleCount;
        emitter.Stop();
        // Particles live 1 s, so at 1.2 s those born in the first 0.2 s are gone and the later
        // ones remain. The count must have dropped without reaching zero.
        World.RunFor(0.7f);

        Assert.Equal(3, glints.ParticleCount);
        Assert.False(emitter.IsPlaying || glints.IsPlaying);
        Assert.InRange(emitter.ParticleCount, 1, live - 1);
        emitter.GameObject.SetActive(false);
        Assert.Equal(0, emitter.ParticleCount);
        // Deactivating the parent takes the child's emitter off the world's list too, since the
        // list must be empty.
        Assert.Empty(World.Particles.Emitters);
    }

    [Fact]
    public void SimulatingAndPackingAllocateNothingOnceWarm()
    {
        var steam = Emitter(e =>
        {
            e.Rate = 40f;
            e.Spread = 40f;
            e.Gravity = -0.5f;
        });
        var puff = Emitter(e =>
        {
            e.Burst = 20;
            e.Duration = 0.4f;
            e.Loop = true;
            e.Shape = ParticleShape.Heart;
            e.Space = ParticleSpace.Local;
        });
        steam.Play();
        puff.Play();

        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                World.Step();
                World.Particles.Fill();
            }
        }

        // Warm until a stretch allocates nothing: a first use of some shared path (a static made
        // on first touch) lands in whichever test gets there first when tests run side by side.
        long Allocated()
        {
            // The counter covers the current thread only, so tests running in parallel don't add
            // to it.
            var start = GC.GetAllocatedBytesForCurrentThread();
            Frames(240);
            return GC.GetAllocatedBytesForCurrentThread() - start;
        }

        var stretches = 0;
        // Ends at the first stretch that allocates nothing, or after four stretches; the assertion
        // below then measures a fresh one.
        while (Allocated() != 0 && ++stretches < 4)
        {
            // Still warming up.
        }

        Assert.Equal(0, Allocated());
        // Guards against a hollow pass in which nothing was being simulated or packed.
        Assert.True(World.Particles.LiveCount > 40);
    }

    private ParticleEmitter Emitter(Action<ParticleEmitter> setUp)
    {
        var go = new GameObject("Effect", World.Scenes.ActiveScene);
        var emitter = go.AddComponent<ParticleEmitter>();
        // Stop and Clear come before setUp, so nothing started by adding the component can leak
        // into the counts.
        emitter.Stop();
        emitter.Clear();
        setUp(emitter);
        return emitter;
    }

    /// <summary>The one live particle as drawn: world centre, size and colour.</summary>
    private (Vector3 Position, float Size, Color Color) Only()
    {
        // Batches are read only after Fill has packed the current particles into them.
        World.Particles.Fill();
        var batch = Assert.Single(World.Particles.Batches, b => b.Count > 0);
        Assert.Equal(1, batch.Count);
        // Each instance is read as eight floats: centre in 0 to 2, size in 3, colour as R, G, B, A
        // in 4 to 7.
        var d = batch.InstanceData;
        return (new Vector3(d[0], d[1], d[2]), d[3], new Color(d[4], d[5], d[6], d[7]));
    }
}
