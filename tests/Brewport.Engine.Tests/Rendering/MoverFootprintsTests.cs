using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Raylib;
using Brewport.Engine.Rendering;
using Brewport.Engine.Tests.Core;
using Xunit;

namespace Brewport.Engine.Tests.Rendering;

/// <summary>
/// The scene's shadow map is refreshed only where moving casters were and are: a rectangle too
/// small leaves a ghost shadow behind, so these check what each kind of change dirties.
/// </summary>
public sealed class MoverFootprintsTests
{
    private const int Resolution = 256;

    // Straight down onto a 64 m square centred on the origin: 4 texels a metre, x → u, z → v.
    private static readonly Matrix4x4 TopDown =
        Matrix4x4.CreateLookAt(new Vector3(0f, 50f, 0f), Vector3.Zero, Vector3.UnitZ) * Matrix4x4.CreateOrthographic(64f, 64f, 1f, 100f);

    [Fact]
    public void Texel_rectangles_cover_the_box_padded_and_clipped_and_combine()
    {
        var rect = TexelRect.Covering(new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 1f, 0.5f), TopDown, Resolution, padding: 1);
        Assert.Equal(4 + 2, rect.X1 - rect.X0);
        Assert.Equal(4 + 2, rect.Y1 - rect.Y0);

        Assert.True(TexelRect.Covering(new Vector3(500f), new Vector3(501f), TopDown, Resolution, 1).IsEmpty);
        Assert.Equal(TexelRect.Whole(Resolution), TexelRect.Covering(new Vector3(-100f), new Vector3(100f), TopDown, Resolution, 1));

        var far = new TexelRect(200, 200, 210, 210);
        Assert.Equal(new TexelRect(rect.X0, rect.Y0, 210, 210), rect.Union(far));
        Assert.Equal(rect, rect.Union(TexelRect.Empty));
        Assert.False(rect.Overlaps(far));
        Assert.True(rect.Overlaps(rect.Union(far)));
    }

    [Fact]
    public void A_moved_caster_dirties_where_it_was_and_where_it_is_and_a_still_one_nothing()
    {
        GameObject walker = null!;
        using var test = new TestWorld(scene => walker = Mover(scene, new Vector3(-10f, 0.5f, 0f)));
        var (batch, gpu, footprints) = Tracked(test);
        var before = gpu.ShadowFootprints[0];

        Track(test, batch, gpu, footprints);
        Assert.True(footprints.Dirty.IsEmpty);

        walker.Transform.Position = new Vector3(10f, 0.5f, 0f);
        Track(test, batch, gpu, footprints);
        var now = gpu.ShadowFootprints[0];
        Assert.Equal(before.Union(now), footprints.Dirty);
        Assert.False(before.Overlaps(now));
    }

    [Fact]
    public void A_caster_that_goes_leaves_its_texels_to_be_put_back()
    {
        GameObject first = null!, last = null!;
        using var test = new TestWorld(scene =>
        {
            first = Mover(scene, new Vector3(-10f, 0.5f, 0f));
            last = Mover(scene, new Vector3(10f, 0.5f, 5f));
        });
        var (batch, gpu, footprints) = Tracked(test);
        var lastWas = gpu.ShadowFootprints[1];

        // The last instance goes: nothing is moved into a gap, so only the count tells.
        last.SetActive(false);
        Track(test, batch, gpu, footprints);
        Assert.Equal(lastWas, footprints.Dirty);

        // The first goes: the last one standing moves into its slot, and both places are dirtied.
        last.SetActive(true);
        Track(test, batch, gpu, footprints);
        var firstWas = gpu.ShadowFootprints[0];
        first.SetActive(false);
        Track(test, batch, gpu, footprints);
        Assert.Equal(firstWas.Union(lastWas), footprints.Dirty);
    }

    [Fact]
    public void A_patch_redraw_picks_only_the_instances_whose_footprint_reaches_into_it()
    {
        using var test = new TestWorld(scene =>
        {
            Mover(scene, new Vector3(-10f, 0.5f, 0f));
            Mover(scene, new Vector3(10f, 0.5f, 5f));
            Mover(scene, new Vector3(10.5f, 0.5f, 5f));
        });
        var (batch, gpu, _) = Tracked(test);
        var into = new float[batch.Count * RenderBatch.FloatsPerInstance];
        var instance = RenderBatch.FloatsPerInstance;

        // Only the first stands in its own patch: its data alone is copied.
        Assert.Equal(1, MoverFootprints.Within(batch, gpu.ShadowFootprints, gpu.ShadowFootprints[0], into));
        Assert.Equal(batch.InstanceData[..instance].ToArray(), into[..instance]);

        // The last's padded footprint reaches its neighbour's: both go, in slot order.
        Assert.Equal(2, MoverFootprints.Within(batch, gpu.ShadowFootprints, gpu.ShadowFootprints[2], into));
        Assert.Equal(batch.InstanceData[instance..].ToArray(), into[..(2 * instance)]);

        Assert.Equal(0, MoverFootprints.Within(batch, gpu.ShadowFootprints, new TexelRect(0, 0, 4, 4), into));
        Assert.Equal(3, MoverFootprints.Within(batch, gpu.ShadowFootprints, TexelRect.Whole(Resolution), into));
    }

    private static (RenderBatch, GpuBatch, MoverFootprints) Tracked(TestWorld test)
    {
        test.World.Rendering.PrepareFrame();
        var batch = test.World.Rendering.Batches.Single(b => b.Count > 0);
        var gpu = new InstancedBatch(null!);
        var footprints = new MoverFootprints();
        footprints.Begin();
        footprints.Track(batch, gpu, TopDown, Resolution, everything: true);
        Settle(batch, gpu);
        return (batch, gpu, footprints);
    }

    private static void Track(TestWorld test, RenderBatch batch, GpuBatch gpu, MoverFootprints footprints)
    {
        test.World.Rendering.PrepareFrame();
        footprints.Begin();
        footprints.Track(batch, gpu, TopDown, Resolution, everything: false);
        Settle(batch, gpu);
    }

    /// <summary>What an upload does to the two sides without a GPU: the count is taken and the changes cleared.</summary>
    private static void Settle(RenderBatch batch, GpuBatch gpu)
    {
        typeof(GpuBatch).GetProperty(nameof(GpuBatch.UploadedCount))!.SetValue(gpu, batch.Count);
        batch.ClearDirty();
    }

    private static GameObject Mover(Brewport.Engine.Scenes.Scene scene, Vector3 position)
    {
        var go = new GameObject("Mover", scene);
        go.Transform.Position = position;
        go.AddComponent<MeshRenderer>();
        return go;
    }
}
