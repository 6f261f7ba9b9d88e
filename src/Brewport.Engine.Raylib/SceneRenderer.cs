using System.Numerics;
using Brewport.Engine.Logging;
using Brewport.Engine.Rendering;
using Raylib_cs;
using RenderBatch = Brewport.Engine.Rendering.RenderBatch;

namespace Brewport.Engine.Raylib;

/// <summary>
/// Draws the registry's batches: the light's depth, then the lit pass, opaque batches before
/// blended ones, nearest first so that the depth test spares the pixel shader what they hide,
/// with floors (planes) last. The lit pass reads one shadow map. Static casters have a map of
/// their own, drawn again only when they or the light's projection change; the map the scene
/// reads is a copy of it with the moving casters drawn over, and when only moving casters
/// changed, just the rectangle they covered last time and cover now is copied and drawn again.
/// On a software rasteriser there are two such maps, drawn in turn: a frame reads the one the
/// frame before drew, finished by then, while its own is rasterised beside the lit pass, so no
/// frame waits for its moving casters' depth. Their shadows follow them a frame late (a
/// sixtieth of a second); after a change of projection the frame reads what it drew itself.
/// A moving batch is one instanced call per pass whatever its size, a visible static one a call
/// per merged chunk; only changed instances are uploaded.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>Meshes are uploaded per kind and level of detail, in <see cref="MeshDetail"/> order.</summary>
    private static readonly int DetailLevels = Enum.GetValues<MeshDetail>().Length;

    private readonly GpuMesh[] _meshes;
    private readonly ScenePrograms _programs;
    private readonly DrawOrder _order = new();
    private readonly ShadowMap _staticShadows = new();
    private readonly ShadowMap[] _sceneMaps = [new(), new()];
    private readonly List<GpuBatch> _gpuBatches = new();
    private readonly Log _log;
    private readonly MoverFootprints _footprints = new();
    private readonly bool _softwareRasteriser;
    private bool _shadowMapFailed;
    private bool _alternateMaps;
    private int _drawInto;
    private ShadowMap _read;
    private TexelRect _lastFrameDirty;
    private bool _prepared;
    private bool _shadowsReady;

    private SceneRenderer(ScenePrograms programs, Log log, bool softwareRasteriser)
    {
        _programs = programs;
        _log = log;
        _softwareRasteriser = softwareRasteriser;
        _alternateMaps = softwareRasteriser;
        _read = _sceneMaps[0];
        _meshes = Enum.GetValues<PrimitiveMesh>()
            .SelectMany(kind => Enum.GetValues<MeshDetail>().Select(detail => GpuMesh.Upload(MeshData.For(kind, detail))))
            .ToArray();
    }

    /// <summary>
    /// Compiles the shaders and uploads the meshes; null with an error line when the driver cannot
    /// run them. On a <paramref name="softwareRasteriser"/> the lit pass never reads a shadow map
    /// still being drawn: its first lookup would wait for everything queued by then, the screen's
    /// clear included, with the main thread idle. It reads last frame's map, or, when that one is
    /// out of date, the map is finished first.
    /// </summary>
    public static SceneRenderer? Create(Log log, bool softwareRasteriser) =>
        ScenePrograms.Compile(log) is { } programs ? new SceneRenderer(programs, log, softwareRasteriser) : null;

    /// <summary>
    /// Uploads the changed instances and brings the shadow maps up to date for the frame. Call it
    /// before anything else is drawn: copying depth between the maps makes a software driver finish
    /// all the work queued so far (the screen's clear included) and wait for it, so with nothing
    /// queued the copy costs only its texels. <see cref="Draw"/> does it itself when it was not.
    /// </summary>
    public void PrepareFrame(RenderRegistry registry, RenderView view, int screenWidth, int screenHeight)
    {
        _shadowsReady = false;
        _prepared = true;
        var stats = registry.Stats;
        Rlgl.DrawRenderBatchActive();
        var batches = registry.Batches;
        var shadows = view.HasCamera && view.ShadowsEnabled && EnsureShadowMaps(view.ShadowResolution);
        // While shadows are drawn, a static change redraws just the texels of the batches that
        // changed; changes made while they are off redraw the map whole when they return, as does
        // a new projection. Moving casters are not followed while shadows are off either.
        var staticDirty = shadows ? StaticCastersDirty(batches, view.ShadowViewProjection, view.ShadowResolution) : TexelRect.Empty;
        _staticShadows.Note(!shadows && StaticCastersChanged(batches), view.ShadowVersion);
        foreach (var map in _sceneMaps)
        {
            map.Note(!shadows, view.ShadowVersion);
        }

        var redrawAll = _staticShadows.NeedsDraw || _sceneMaps[_drawInto].NeedsDraw;

        _footprints.Begin();
        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (HasGpuWork(batch))
            {
                var gpu = GpuFor(batch);
                if (shadows && batch.CastsShadows && !batch.Static)
                {
                    _footprints.Track(batch, gpu, view.ShadowViewProjection, view.ShadowResolution, redrawAll);
                }

                stats.InstancesUploaded += gpu.Upload(batch);
            }
        }

        if (!view.HasCamera)
        {
            return;
        }

        if (shadows)
        {
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CullFront);
            DrawShadowPasses(batches, view, redrawAll, staticDirty, screenWidth, screenHeight, stats);
            Rlgl.SetCullFace(CullBack);
            Rlgl.DisableDepthTest();
            _shadowsReady = true;
        }
    }

    /// <summary>Draws the view into <paramref name="target"/>, a framebuffer of the screen's size (0, the default, is the screen).</summary>
    public void Draw(RenderRegistry registry, RenderView view, int screenWidth, int screenHeight, uint target = 0)
    {
        if (!_prepared)
        {
            PrepareFrame(registry, view, screenWidth, screenHeight);
        }

        _prepared = false;
        if (!view.HasCamera)
        {
            return;
        }

        var stats = registry.Stats;
        var batches = registry.Batches;
        var shadows = _shadowsReady;
        // The shadow passes leave the screen bound.
        if (target != 0)
        {
            Rlgl.EnableFramebuffer(target);
        }

        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // The view flips handedness and the meshes wind counter-clockwise outwards, so in GL's
        // terms the faces to drop are the "front" ones. The light's view keeps the winding, so
        // the same setting draws casters by their back faces, which keeps acne off lit faces.
        Rlgl.SetCullFace(CullFront);
        DrawLitPass(batches, view, shadows, stats);
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.DisableShader();
    }

    /// <summary>
    /// Whether a static shadow caster came, went or moved since the last upload, so the static
    /// map must be drawn again. A batch that has never held an instance on the GPU is left out:
    /// it is never uploaded, so its dirty mark would otherwise redraw the map every frame.
    /// </summary>
    internal static bool StaticCastersChanged(IReadOnlyList<RenderBatch> batches)
    {
        for (var i = 0; i < batches.Count; i++)
        {
            if (IsChangedStaticCaster(batches[i]))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsChangedStaticCaster(RenderBatch batch) =>
        batch.Static && batch.CastsShadows && HasGpuWork(batch)
        && (batch.IsDirty || (batch.BackendState as GpuBatch)?.UploadedCount != batch.Count);

    /// <summary>
    /// The texels of the static map to draw again: the footprints of the static casters that came,
    /// went or moved since the last upload. A batch's box only ever grows, so its footprint holds
    /// where its casters were as well as where they are.
    /// </summary>
    internal static TexelRect StaticCastersDirty(IReadOnlyList<RenderBatch> batches, in Matrix4x4 shadowViewProjection, int resolution)
    {
        var dirty = TexelRect.Empty;
        for (var i = 0; i < batches.Count; i++)
        {
            if (IsChangedStaticCaster(batches[i]))
            {
                dirty = dirty.Union(Footprint(batches[i], shadowViewProjection, resolution));
            }
        }

        return dirty;
    }

    /// <summary>The texels a batch's box covers in a shadow map, with the lookup's margin.</summary>
    private static TexelRect Footprint(RenderBatch batch, in Matrix4x4 shadowViewProjection, int resolution) =>
        TexelRect.Covering(batch.BoundsMin, batch.BoundsMax, shadowViewProjection, resolution, MoverFootprints.Padding);

    /// <summary>Whether the batch has instances, or had some on the GPU that must be taken away.</summary>
    private static bool HasGpuWork(RenderBatch batch) => batch.Count > 0 || batch.BackendState is GpuBatch { UploadedCount: > 0 };

    public void Dispose()
    {
        ReleaseBatches();
        foreach (var mesh in _meshes)
        {
            mesh.Dispose();
        }

        _staticShadows.Dispose();
        foreach (var map in _sceneMaps)
        {
            map.Dispose();
        }

        _programs.Dispose();
    }

    /// <summary>
    /// Gives back the GPU side of every batch drawn so far (those of a throwaway scene); the
    /// registry's batches must not be drawn again. What the shadow maps hold of that scene is
    /// forgotten too: the next scene's first projection may carry the same version number.
    /// </summary>
    public void ReleaseBatches()
    {
        foreach (var batch in _gpuBatches)
        {
            batch.Dispose();
        }

        _gpuBatches.Clear();
        _staticShadows.Forget();
        foreach (var map in _sceneMaps)
        {
            map.Forget();
        }

        // The next scene starts on the first map, so the second is made on its second frame, not its first.
        _lastFrameDirty = TexelRect.Empty;
        _drawInto = 0;
    }

    /// <summary>
    /// Makes the static map and the scene map drawn into this frame the quality level's size;
    /// false, with a warning once, when the driver refuses them. The second scene map is made on
    /// its first turn; when the driver refuses it, one map serves, finished before it is read.
    /// </summary>
    private bool EnsureShadowMaps(int resolution)
    {
        if (_shadowMapFailed)
        {
            return false;
        }

        if (_drawInto == 1 && !_sceneMaps[1].Ensure(resolution, _programs.ComparisonSamplers, out var second))
        {
            _log.Warning("Shadows are drawn into one map, finished before each frame reads it: " + second);
            _alternateMaps = false;
            _drawInto = 0;
        }

        if (_staticShadows.Ensure(resolution, comparison: false, out var error)
            && _sceneMaps[_drawInto].Ensure(resolution, _programs.ComparisonSamplers, out error))
        {
            return true;
        }

        _shadowMapFailed = true;
        _log.Warning("Shadows are off: " + error);
        return false;
    }

    private void DrawShadowPasses(IReadOnlyList<RenderBatch> batches, RenderView view, bool redrawAll, TexelRect staticDirty, int screenWidth, int screenHeight, RenderStats stats)
    {
        stats.ShadowMapReused = !_staticShadows.NeedsDraw && staticDirty.IsEmpty;
        if (_staticShadows.NeedsDraw)
        {
            _staticShadows.Begin();
            DrawCasters(batches, view, stats, movers: false);
            ShadowMap.End(screenWidth, screenHeight);
            _staticShadows.MarkDrawn(view.ShadowVersion);
        }
        else if (!staticDirty.IsEmpty)
        {
            _staticShadows.Begin(staticDirty, clear: true);
            DrawCasters(batches, view, stats, movers: false, staticDirty);
            ShadowMap.End(screenWidth, screenHeight);
        }

        var target = _sceneMaps[_drawInto];
        var frameDirty = redrawAll ? TexelRect.Whole(view.ShadowResolution) : _footprints.Dirty.Union(staticDirty);
        var region = frameDirty;
        if (_alternateMaps)
        {
            // This map was last brought up to date two frames ago: last frame's changes reach it now.
            region = frameDirty.Union(_lastFrameDirty);
            _lastFrameDirty = frameDirty;
        }

        var drewMovers = false;
        if (!region.IsEmpty)
        {
            target.CopyFrom(_staticShadows, region);
            if (_footprints.Any)
            {
                target.Begin(region, clear: false);
                DrawCasters(batches, view, stats, movers: true, region);
                ShadowMap.End(screenWidth, screenHeight);
                drewMovers = true;
            }

            target.MarkDrawn(view.ShadowVersion);
        }

        var other = _sceneMaps[1 - _drawInto];
        if (_alternateMaps && other.IsReady && !other.NeedsDraw)
        {
            _read = other;
        }
        else
        {
            _read = target;
            if (_softwareRasteriser && drewMovers)
            {
                NativeGl.Finish();
            }
        }

        if (_alternateMaps)
        {
            _drawInto = 1 - _drawInto;
        }
    }

    /// <summary>
    /// Draws the static or the moving shadow casters into the map begun: static ones inside the
    /// light's box (and, given a <paramref name="region"/>, reaching into it), moving ones whose
    /// footprint reaches into <paramref name="region"/>, each batch of those only with its
    /// instances that do.
    /// </summary>
    private void DrawCasters(IReadOnlyList<RenderBatch> batches, RenderView view, RenderStats stats, bool movers, TexelRect region = default)
    {
        var program = _programs.Depth(merged: !movers);
        program.Enable();
        SceneShader.SetMatrix(program.Location("shadowViewProjection"), view.ShadowViewProjection);
        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (batch.Count > 0 && batch.CastsShadows && batch.Static != movers
                && (movers ? GpuFor(batch).ShadowFootprint.Overlaps(region)
                    : view.ShadowFrustum.Intersects(batch.BoundsMin, batch.BoundsMax)
                      && (region.IsEmpty || Footprint(batch, view.ShadowViewProjection, view.ShadowResolution).Overlaps(region))))
            {
                var triangles = stats.ShadowTriangles;
                var gpu = GpuFor(batch);
                stats.ShadowDrawCalls += movers && gpu is InstancedBatch instanced
                    ? instanced.DrawWithin(batch, region, ref triangles)
                    : gpu.Draw(batch, ref triangles);
                stats.ShadowTriangles = triangles;
            }
        }
    }

    private void DrawLitPass(IReadOnlyList<RenderBatch> batches, RenderView view, bool shadows, RenderStats stats)
    {
        for (var lookup = 0; lookup <= (shadows ? 1 : 0); lookup++)
        {
            _programs.ApplyFrame(_programs.Lit(lookup == 1, merged: false), view, shadows, _read.Resolution);
            _programs.ApplyFrame(_programs.Lit(lookup == 1, merged: true), view, shadows, _read.Resolution);
        }

        _order.Sort(batches, view);

        if (shadows)
        {
            Rlgl.ActiveTextureSlot(VertexLayout.ShadowTextureUnit);
            Rlgl.EnableTexture(_read.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
        }

        Rlgl.DisableColorBlend();
        DrawBatches(_order.Opaque, view, shadows, stats);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        DrawBatches(_order.Blended, view, shadows, stats);
        Rlgl.EnableDepthMask();

        if (shadows)
        {
            Rlgl.ActiveTextureSlot(VertexLayout.ShadowTextureUnit);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <summary>Draws batches in the given order, switching between the instanced and the merged program as they alternate.</summary>
    private void DrawBatches(IReadOnlyList<RenderBatch> batches, RenderView view, bool shadows, RenderStats stats)
    {
        SceneShader? program = null;
        var unlitLocation = -1;
        var unlit = 0;
        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (batch.Static && !view.Frustum.Intersects(batch.BoundsMin, batch.BoundsMax))
            {
                stats.CulledBatches++;
                continue;
            }

            // Light and shade mean nothing to unlit geometry: it skips the lookup.
            var wanted = _programs.Lit(shadows && !batch.Unlit, batch.Static);
            if (wanted != program)
            {
                // Each program keeps its own uniforms: the one left behind goes back to lit.
                SceneShader.SetInt(unlitLocation, 0);
                program = wanted;
                program.Enable();
                unlitLocation = program.Location("unlit");
                unlit = 0;
            }

            var wantUnlit = batch.Unlit ? 1 : 0;
            if (wantUnlit != unlit)
            {
                SceneShader.SetInt(unlitLocation, wantUnlit);
                unlit = wantUnlit;
            }

            var triangles = stats.SceneTriangles;
            stats.SceneDrawCalls += GpuFor(batch).Draw(batch, ref triangles);
            stats.SceneTriangles = triangles;
            stats.Instances += batch.Count;
        }

        SceneShader.SetInt(unlitLocation, 0);
    }

    private GpuBatch GpuFor(RenderBatch batch)
    {
        if (batch.BackendState is GpuBatch gpu)
        {
            return gpu;
        }

        gpu = GpuBatch.For(batch, _meshes[(int)batch.Mesh * DetailLevels + (int)batch.Detail]);
        batch.BackendState = gpu;
        _gpuBatches.Add(gpu);
        return gpu;
    }
}
