/*
 * Checks how renderers are sorted into batches and how the batches' instance data follows them.
 * The tests build a small scene through the Renderer helper, change renderers or transforms, and
 * then read the registry's batches, counts and statistics. Changes to transforms are picked up by
 * PrepareFrame, while the tests expect changes to colour, mesh and the enabled state to show
 * without it. ClearDirty stands in for an upload, so that what is dirty afterwards comes from the
 * step under test alone.
 */
using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Rendering;
using Brewport.Engine.Tests.Core;
using Xunit;

namespace Brewport.Engine.Tests.Rendering;

public sealed class RenderRegistryTests
{
    [Fact]
    public void Renderers_share_a_batch_by_mesh_and_material_and_colour_is_per_instance()
    {
        using var test = new TestWorld(scene =>
        {
            Renderer(scene, "A", r => r.Color = Color.Red);
            Renderer(scene, "B", r => r.Color = Color.Blue);
            Renderer(scene, "Sphere", r => r.Mesh = PrimitiveMesh.Sphere);
            Renderer(scene, "NoShadow", r => r.CastShadows = false);
            Renderer(scene, "Glow", r => r.Unlit = true);
            Renderer(scene, "Glass", r => r.Color = Color.White.WithAlpha(0.5f));
            Renderer(scene, "Static", r => r.Static = true);
        });
        var rendering = test.World.Rendering;
        rendering.PrepareFrame();

        // A batch stays in the list after its last renderer has left, so the empty ones are
        // filtered out. Seven renderers give six live batches, because A and B differ only in
        // colour and share one.
        var live = rendering.Batches.Where(b => b.Count > 0).ToList();
        Assert.Equal(6, live.Count);
        var plain = Assert.Single(live, b => b is { Mesh: PrimitiveMesh.Cube, CastsShadows: true, Unlit: false, Static: false, Transparent: false });
        Assert.Equal(2, plain.Count);
        // Glass never had CastShadows switched off: an alpha of 0.5 alone makes its batch
        // transparent and takes it out of the shadow casters.
        Assert.Single(live, b => b.Transparent && !b.CastsShadows);
        Assert.Equal(7, rendering.RendererCount);
        Assert.Equal(6, rendering.Stats.Batches);
    }

    [Fact]
    public void Small_round_renderers_use_the_coarse_or_tiny_mesh_and_change_batch_when_they_grow_past_it()
    {
        MeshRenderer coin = null!, crown = null!, block = null!, bean = null!;
        using var test = new TestWorld(scene =>
        {
            coin = Renderer(scene, "Coin", r => r.Mesh = PrimitiveMesh.Cylinder);
            coin.Transform.LocalScale = new Vector3(0.3f, 0.05f, 0.3f);
            crown = Renderer(scene, "Crown", r => r.Mesh = PrimitiveMesh.Sphere);
            crown.Transform.LocalScale = new Vector3(1.5f);
            block = Renderer(scene, "Block", r => { });
            block.Transform.LocalScale = new Vector3(0.1f);
            bean = Renderer(scene, "Bean", r => r.Mesh = PrimitiveMesh.Sphere);
            bean.Transform.LocalScale = new Vector3(0.1f);
        });
        var rendering = test.World.Rendering;
        // The scales were set after the renderers were made, so a frame is prepared before the
        // detail is read. The cube is as small as the bean but stays fine, since only round meshes
        // have their detail lowered here.
        rendering.PrepareFrame();
        Assert.Equal(MeshDetail.Coarse, coin.Batch!.Detail);
        Assert.Equal(MeshDetail.Fine, crown.Batch!.Detail);
        Assert.Equal(MeshDetail.Fine, block.Batch!.Detail);
        Assert.Equal(MeshDetail.Tiny, bean.Batch!.Detail);

        // Grown wide (its height does not count), it moves to the fine batch.
        coin.Transform.LocalScale = new Vector3(2f, 0.05f, 2f);
        rendering.PrepareFrame();
        Assert.Equal(MeshDetail.Fine, coin.Batch!.Detail);
        Assert.Equal(1, coin.Batch.Count);
        // Single also shows that the coarse batch is still listed, now with no instances.
        Assert.Equal(0, rendering.Batches.Single(b => b.Mesh == PrimitiveMesh.Cylinder && b.Detail == MeshDetail.Coarse).Count);
    }

    [Fact]
    public void Static_renderers_are_batched_per_square_of_the_level_even_when_placed_after_creation()
    {
        MeshRenderer placedLater = null!;
        using var test = new TestWorld(scene =>
        {
            for (var i = 0; i < 4; i++)
            {
                Renderer(scene, "Near" + i, r => r.Static = true, new Vector3(i, 0, 0));
            }

            Renderer(scene, "Far", r => r.Static = true, new Vector3(RenderRegistry.StaticCellSize * 3, 0, 0));
            placedLater = Renderer(scene, "PlacedLater", r => r.Static = true);
        });
        var rendering = test.World.Rendering;
        // PlacedLater still stands at the origin and shares a square with the four near ones,
        // which gives 5, while Far is alone in its own.
        Assert.Equal([1, 5], rendering.Batches.Where(b => b.Count > 0).Select(b => b.Count).Order());

        // Created at the origin, then moved to its square, as a template copy is.
        placedLater.Transform.Position = new Vector3(RenderRegistry.StaticCellSize * 3 + 2f, 0, 0);
        rendering.PrepareFrame();

        var live = rendering.Batches.Where(b => b.Count > 0).OrderBy(b => b.BoundsMin.X).ToList();
        // Ordered by their left edge, the near batch comes first. PlacedLater has left it for
        // Far's square, so 5 and 1 have become 4 and 2.
        Assert.Equal([4, 2], live.Select(b => b.Count));
        // The bounds must fit the unit cubes: the far batch begins half a metre left of Far and
        // ends at 2 + 0.5 = 2.5 m past the square's start, just under the 2.6 allowed. Bounds that
        // still held PlacedLater's old place at the origin would fail here.
        Assert.True(live[1].BoundsMin.X >= RenderRegistry.StaticCellSize * 3 - 0.5f);
        Assert.True(live[0].BoundsMin.X > -1f && live[1].BoundsMax.X < RenderRegistry.StaticCellSize * 3 + 2.6f);
    }

    [Fact]
    public void Enabling_deactivating_and_destroying_keep_the_registry_in_step()
    {
        GameObject parent = null!;
        MeshRenderer child = null!;
        using var test = new TestWorld(scene =>
        {
            parent = new GameObject("Parent", scene);
            child = Renderer(scene, "Child", _ => { });
            child.Transform.SetParent(parent.Transform);
            Renderer(scene, "Other", _ => { });
        });
        var rendering = test.World.Rendering;
        Assert.Equal(2, rendering.RendererCount);

        // Only the parent is switched off; the child's own state is untouched, yet its renderer
        // must leave the registry.
        parent.SetActive(false);
        Assert.Equal(1, rendering.RendererCount);
        parent.SetActive(true);
        Assert.Equal(2, rendering.RendererCount);

        child.Enabled = false;
        Assert.Equal(1, rendering.RendererCount);
        // The child is enabled again first, so that the count is back at 2 and its drop to 1 can
        // only come from destroying the parent.
        child.Enabled = true;
        test.World.Destroy(parent);
        test.World.Step();
        Assert.Equal(1, rendering.RendererCount);

        // Loading another scene takes the remaining renderer away with the old one.
        test.World.Scenes.LoadSceneNow("Other");
        Assert.Equal(0, rendering.RendererCount);
    }

    [Fact]
    public void Only_moved_transforms_are_read_again_and_only_their_instances_are_dirty()
    {
        var renderers = new List<MeshRenderer>();
        GameObject group = null!;
        using var test = new TestWorld(scene =>
        {
            group = new GameObject("Group", scene);
            for (var i = 0; i < 100; i++)
            {
                var r = Renderer(scene, "R" + i, _ => { }, new Vector3(i, 0, 0));
                r.Transform.SetParent(group.Transform);
                renderers.Add(r);
            }
        });
        var rendering = test.World.Rendering;
        var batch = rendering.Batches.Single(b => b.Count == 100);
        rendering.PrepareFrame();
        // Filling the batch left it dirty; without this the checks below would see those changes
        // too.
        batch.ClearDirty();

        rendering.PrepareFrame();
        Assert.Equal(0, rendering.Stats.MatrixUpdates);
        Assert.False(batch.IsDirty);

        // Slots follow the order of creation, so R40 has slot 40. The dirty range is half open:
        // (40, 41) is that one slot.
        renderers[40].Transform.Position = new Vector3(40, 5, 0);
        rendering.PrepareFrame();
        Assert.Equal(1, rendering.Stats.MatrixUpdates);
        Assert.Equal((40, 41), (batch.DirtyStart, batch.DirtyEnd));
        Assert.Equal(5f, Instance(batch, 40).Translation.Y);

        // Moving the parent moves every child: all of them are read again.
        batch.ClearDirty();
        group.Transform.Position = new Vector3(0, 0, 10);
        rendering.PrepareFrame();
        Assert.Equal(100, rendering.Stats.MatrixUpdates);
        // The group moved, not the child, so the 10 here shows that instances hold world matrices,
        // with the parent's move included.
        Assert.Equal(10f, Instance(batch, 99).Translation.Z);
    }

    [Fact]
    public void Removing_a_renderer_moves_the_last_instance_into_its_slot_with_its_data()
    {
        var renderers = new List<MeshRenderer>();
        using var test = new TestWorld(scene =>
        {
            for (var i = 0; i < 3; i++)
            {
                renderers.Add(Renderer(scene, "R" + i, r => r.Color = new Color(i / 4f, 0, 0), new Vector3(i, 0, 0)));
            }
        });
        var batch = test.World.Rendering.Batches.Single(b => b.Count == 3);
        batch.ClearDirty();

        // R2 is in the last slot, with X = 2 and red 2 / 4 = 0.5. It must fill slot 0, the only
        // one then dirty, so that the instances stay packed without a gap.
        renderers[0].Enabled = false;

        Assert.Equal(2, batch.Count);
        Assert.Equal((0, 1), (batch.DirtyStart, batch.DirtyEnd));
        Assert.Equal(2f, Instance(batch, 0).Translation.X);
        // The colour follows the 16 matrix floats, so in slot 0 red is at 16 and green at 17.
        Assert.Equal(0.5f, batch.InstanceData[16]);

        // The moved renderer keeps writing to its new slot.
        renderers[2].Color = Color.Green;
        // R2 started in slot 2. If it kept that index after the move, this write would miss slot 0
        // and the green there would stay 0.
        Assert.Equal(1f, batch.InstanceData[17]);
    }

    [Fact]
    public void Changing_a_material_switch_or_the_mesh_moves_the_renderer_to_its_new_batch()
    {
        MeshRenderer renderer = null!;
        using var test = new TestWorld(scene => renderer = Renderer(scene, "R", _ => { }));
        var rendering = test.World.Rendering;

        // No frame is prepared after these two changes, so the setters alone must lead to the
        // right batch. The count of 1 at the end shows that no copy stayed behind in a batch it
        // passed through.
        renderer.Mesh = PrimitiveMesh.Capsule;
        renderer.Color = Color.White.WithAlpha(0.25f);

        var batch = Assert.Single(rendering.Batches, b => b.Count > 0);
        Assert.Equal(PrimitiveMesh.Capsule, batch.Mesh);
        Assert.True(batch.Transparent);
        Assert.Equal(1, rendering.RendererCount);
    }

    /// <summary>
    /// The position is set before the component is added, so a static renderer can be filed under
    /// its real square from the start. Setup runs on the attached component, and so also exercises
    /// the property setters.
    /// </summary>
    private static MeshRenderer Renderer(Brewport.Engine.Scenes.Scene scene, string name, Action<MeshRenderer> setup, Vector3 position = default)
    {
        var go = new GameObject(name, scene);
        go.Transform.Position = position;
        var renderer = go.AddComponent<MeshRenderer>();
        setup(renderer);
        return renderer;
    }

    /// <summary>
    /// Slots are FloatsPerInstance apart and begin with the matrix in row order, M11 to M44, which
    /// puts the translation in floats 12 to 14.
    /// </summary>
    private static Matrix4x4 Instance(RenderBatch batch, int slot)
    {
        var d = batch.InstanceData.Slice(slot * RenderBatch.FloatsPerInstance, 16);
        return new Matrix4x4(d[0], d[1], d[2], d[3], d[4], d[5], d[6], d[7], d[8], d[9], d[10], d[11], d[12], d[13], d[14], d[15]);
    }
}
