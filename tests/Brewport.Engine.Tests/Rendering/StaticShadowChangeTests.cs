/*
 * Checks when SceneRenderer.StaticCastersChanged asks for the static shadow map to be drawn again.
 * Each test changes a static wall, calls PrepareFrame so that the batches take the change in, and
 * then queries them. No GPU is involved: the second test imitates an upload by giving the batch a
 * backend state with a matching count and clearing its dirty mark.
 */
using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Raylib;
using Brewport.Engine.Rendering;
using Brewport.Engine.Tests.Core;
using Xunit;

namespace Brewport.Engine.Tests.Rendering;

/// <summary>
/// The static shadow map is the dearest pass of an idle frame, so it must be drawn again only when
/// a static caster really came, went or moved.
/// </summary>
public sealed class StaticShadowChangeTests
{
    [Fact]
    public void A_static_caster_gone_before_its_first_upload_does_not_redraw_the_map_every_frame()
    {
        GameObject hidden = null!;
        using var test = new TestWorld(scene => hidden = StaticCaster(scene));
        test.World.Rendering.PrepareFrame();
        hidden.SetActive(false);
        test.World.Rendering.PrepareFrame();

        var batch = Assert.Single(test.World.Rendering.Batches, b => b.Static);
        Assert.Equal(0, batch.Count);
        Assert.False(SceneRenderer.StaticCastersChanged(test.World.Rendering.Batches));
        // Asked again with no upload in between, since the answer must stay false from frame to
        // frame.
        Assert.False(SceneRenderer.StaticCastersChanged(test.World.Rendering.Batches));
    }

    [Fact]
    public void Static_casters_that_came_or_moved_since_the_upload_redraw_the_map()
    {
        GameObject wall = null!;
        using var test = new TestWorld(scene => wall = StaticCaster(scene));
        test.World.Rendering.PrepareFrame();
        var batch = Assert.Single(test.World.Rendering.Batches, b => b.Static);
        Assert.True(SceneRenderer.StaticCastersChanged(test.World.Rendering.Batches));

        var gpu = new InstancedBatch(null!);
        batch.BackendState = gpu;
        // UploadedCount is set by reflection to the batch's present count. Together with
        // ClearDirty this makes the batch look just uploaded, which is the state the later changes
        // are measured against.
        typeof(GpuBatch).GetProperty(nameof(GpuBatch.UploadedCount))!.SetValue(gpu, batch.Count);
        batch.ClearDirty();
        Assert.False(SceneRenderer.StaticCastersChanged(test.World.Rendering.Batches));

        wall.Transform.Position = new Vector3(0.5f, 0f, 0f);
        test.World.Rendering.PrepareFrame();
        Assert.True(SceneRenderer.StaticCastersChanged(test.World.Rendering.Batches));

        // Gone after it was uploaded: the map still holds its shadow.
        batch.ClearDirty();
        // The batch was uploaded with this wall in it, so unlike the caster hidden before its
        // first upload, its going must count as a change.
        wall.SetActive(false);
        test.World.Rendering.PrepareFrame();
        Assert.True(SceneRenderer.StaticCastersChanged(test.World.Rendering.Batches));
    }

    private static GameObject StaticCaster(Brewport.Engine.Scenes.Scene scene)
    {
        var go = new GameObject("Wall", scene);
        go.AddComponent<MeshRenderer>().Static = true;
        return go;
    }
}
