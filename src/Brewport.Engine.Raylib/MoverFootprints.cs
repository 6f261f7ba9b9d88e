using System.Numerics;
using RenderBatch = Brewport.Engine.Rendering.RenderBatch;

namespace Brewport.Engine.Raylib;

/// <summary>
/// Works out which texels of the scene's shadow map a frame's moving casters dirtied: for every
/// instance that moved, came or went, where its depth was drawn before and where it goes now.
/// Only that rectangle is then copied back from the static casters' map and drawn over again,
/// so a player walking across a big level redraws a patch the size of the player, not the map.
/// </summary>
internal sealed class MoverFootprints
{
    /// <summary>Texels added all round: the filtered lookup reads a texel past a caster's edge, and normals are offset.</summary>
    public const int Padding = 3;

    /// <summary>The texels to put back and draw again this frame.</summary>
    public TexelRect Dirty { get; private set; }

    /// <summary>Whether any moving caster stands anywhere this frame.</summary>
    public bool Any { get; private set; }

    public void Begin()
    {
        Dirty = TexelRect.Empty;
        Any = false;
    }

    /// <summary>
    /// Takes in a moving, shadow-casting batch before its upload clears its changes. With
    /// <paramref name="everything"/> (the map is drawn whole, under a new projection, say) every
    /// instance's footprint is worked out anew.
    /// </summary>
    public void Track(RenderBatch batch, GpuBatch gpu, in Matrix4x4 shadowViewProjection, int resolution, bool everything)
    {
        Any |= batch.Count > 0;
        if (gpu.ShadowFootprints.Length < batch.Count)
        {
            Array.Resize(ref gpu.ShadowFootprints, Math.Max(batch.Count, gpu.ShadowFootprints.Length * 2));
        }

        var footprints = gpu.ShadowFootprints;
        var dirty = Dirty;
        var changed = everything;

        // Instances gone since the last upload leave their texels to be put back.
        for (var slot = batch.Count; slot < Math.Min(gpu.UploadedCount, footprints.Length); slot++)
        {
            dirty = dirty.Union(footprints[slot]);
            footprints[slot] = TexelRect.Empty;
            changed = true;
        }

        var from = everything ? 0 : batch.DirtyStart;
        var to = everything ? batch.Count : Math.Min(batch.DirtyEnd, batch.Count);
        for (var slot = from; slot < to; slot++)
        {
            if (everything || batch.IsInstanceChanged(slot))
            {
                batch.InstanceBounds(slot, out var min, out var max);
                var now = TexelRect.Covering(min, max, shadowViewProjection, resolution, Padding);
                dirty = dirty.Union(footprints[slot]).Union(now);
                footprints[slot] = now;
                changed = true;
            }
        }

        Dirty = dirty;
        if (!changed)
        {
            // A batch standing still costs nothing here: its rectangle is the one kept.
            return;
        }

        var whole = TexelRect.Empty;
        for (var slot = 0; slot < batch.Count; slot++)
        {
            whole = whole.Union(footprints[slot]);
        }

        gpu.ShadowFootprint = whole;
    }

    /// <summary>
    /// Copies into <paramref name="into"/> (room for the whole batch) the instances whose
    /// footprint reaches into <paramref name="region"/>, in slot order; returns how many. The
    /// rest would draw only outside the patch being redrawn, where the map is left as it is.
    /// </summary>
    public static int Within(RenderBatch batch, ReadOnlySpan<TexelRect> footprints, TexelRect region, Span<float> into)
    {
        var data = batch.InstanceData;
        var picked = 0;
        for (var slot = 0; slot < batch.Count; slot++)
        {
            if (footprints[slot].Overlaps(region))
            {
                data.Slice(slot * RenderBatch.FloatsPerInstance, RenderBatch.FloatsPerInstance)
                    .CopyTo(into.Slice(picked * RenderBatch.FloatsPerInstance));
                picked++;
            }
        }

        return picked;
    }
}
