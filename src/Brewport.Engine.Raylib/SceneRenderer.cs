using System.Numerics;
using Brewport.Engine.Logging;
using Brewport.Engine.Rendering;
using Raylib_cs;
using RenderBatch = Brewport.Engine.Rendering.RenderBatch;

namespace Brewport.Engine.Raylib;

/// <summary>
/// Draws the registry's batches: depth passes from the light (shadow casters only) into two maps
/// of one projection, one for static casters and one for moving ones, each drawn again only when
/// its casters or the projection changed; then the lit pass, opaque batches before blended ones,
/// nearest first so that the depth test spares the pixel shader what they hide, with floors
/// (planes) last. A moving batch is one instanced call per pass whatever its size, a visible
/// static one a call per merged chunk; only changed instances are uploaded.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly GpuMesh[] _meshes;
    private readonly ScenePrograms _programs;
    private readonly DrawOrder _order = new();
    private readonly ShadowReach _reach = new();
    private readonly ShadowMap _staticShadows = new(forStatic: true);
    private readonly ShadowMap _movingShadows = new(forStatic: false);
    private readonly List<GpuBatch> _gpuBatches = new();
    private readonly Log _log;
    private bool _shadowMapFailed;

    private int _variant;

    private SceneRenderer(ScenePrograms programs, Log log)
    {
        _programs = programs;
        _log = log;
        _meshes = Enum.GetValues<PrimitiveMesh>().Select(kind => GpuMesh.Upload(MeshData.For(kind))).ToArray();
    }

    /// <summary>Compiles the shaders and uploads the meshes; null with an error line when the driver cannot run them.</summary>
    public static SceneRenderer? Create(Log log) =>
        ScenePrograms.Compile(log) is { } programs ? new SceneRenderer(programs, log) : null;

    public void Draw(RenderRegistry registry, RenderView view, int screenWidth, int screenHeight)
    {
        var stats = registry.Stats;
        Rlgl.DrawRenderBatchActive();
        var batches = registry.Batches;
        bool staticChanged = false, movingChanged = false, staticCasters = false, movingCasters = false;
        _reach.Begin();
        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            _reach.Add(batch);
            if (batch.Count > 0 || batch.BackendState is GpuBatch { UploadedCount: > 0 })
            {
                var gpu = GpuFor(batch);
                if (batch.CastsShadows)
                {
                    var changed = batch.IsDirty || gpu.UploadedCount != batch.Count;
                    staticChanged |= batch.Static && changed;
                    movingChanged |= !batch.Static && changed;
                    staticCasters |= batch.Static && batch.Count > 0;
                    movingCasters |= !batch.Static && batch.Count > 0;
                }

                stats.InstancesUploaded += gpu.Upload(batch);
            }
        }

        _staticShadows.Note(staticChanged, view.ShadowVersion);
        _movingShadows.Note(movingChanged, view.ShadowVersion);
        _staticShadows.HasCasters = staticCasters;
        _movingShadows.HasCasters = movingCasters;
        _reach.End(view.LightDirection);

        if (!view.HasCamera)
        {
            return;
        }

        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // The view flips handedness and the meshes wind counter-clockwise outwards, so in GL's
        // terms the faces to drop are the "front" ones. The light's view keeps the winding, so
        // the same setting draws casters by their back faces, which keeps acne off lit faces.
        Rlgl.SetCullFace(CullFront);
        var shadows = view.ShadowsEnabled && DrawShadowPasses(batches, view, screenWidth, screenHeight, stats);
        DrawLitPass(batches, view, shadows, stats);
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        foreach (var batch in _gpuBatches)
        {
            batch.Dispose();
        }

        _gpuBatches.Clear();
        foreach (var mesh in _meshes)
        {
            mesh.Dispose();
        }

        _staticShadows.Dispose();
        _movingShadows.Dispose();
        _programs.Dispose();
    }

    private bool DrawShadowPasses(IReadOnlyList<RenderBatch> batches, RenderView view, int screenWidth, int screenHeight, RenderStats stats)
    {
        if (_shadowMapFailed)
        {
            return false;
        }

        // Moving casters are few and small: half the texels is plenty and halves their fill.
        var comparison = _programs.ComparisonSamplers;
        if (!_staticShadows.Ensure(view.ShadowResolution, comparison, out var error)
            || !_movingShadows.Ensure(Math.Max(256, view.ShadowResolution / 2), comparison, out error))
        {
            _shadowMapFailed = true;
            _log.Warning("Shadows are off: " + error);
            return false;
        }

        stats.ShadowMapReused = !_staticShadows.NeedsDraw;
        foreach (var map in (ReadOnlySpan<ShadowMap>)[_staticShadows, _movingShadows])
        {
            if (!map.NeedsDraw)
            {
                continue;
            }

            map.Begin();
            var program = _programs.Depth(map.ForStatic);
            program.Enable();
            SceneShader.SetMatrix(program.Location("shadowViewProjection"), view.ShadowViewProjection);
            for (var i = 0; i < batches.Count; i++)
            {
                var batch = batches[i];
                if (batch.Count > 0 && batch.CastsShadows && batch.Static == map.ForStatic
                    && (!batch.Static || view.ShadowFrustum.Intersects(batch.BoundsMin, batch.BoundsMax)))
                {
                    var triangles = stats.ShadowTriangles;
                    stats.ShadowDrawCalls += GpuFor(batch).Draw(batch, ref triangles);
                    stats.ShadowTriangles = triangles;
                }
            }

            ShadowMap.End(screenWidth, screenHeight);
            map.MarkDrawn(view.ShadowVersion);
        }

        return true;
    }

    private void DrawLitPass(IReadOnlyList<RenderBatch> batches, RenderView view, bool shadows, RenderStats stats)
    {
        _variant = (shadows && _staticShadows.HasCasters ? ScenePrograms.StaticShadows : 0)
                   | (shadows && _movingShadows.HasCasters ? ScenePrograms.MovingShadows : 0);
        for (var variant = 0; variant <= _variant; variant++)
        {
            if ((variant & _variant) == variant)
            {
                ApplyFrame(_programs.Lit(variant, merged: false), view, shadows);
                ApplyFrame(_programs.Lit(variant, merged: true), view, shadows);
            }
        }

        _order.Sort(batches, view);

        if (shadows)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(_staticShadows.DepthTexture);
            Rlgl.ActiveTextureSlot(2);
            Rlgl.EnableTexture(_movingShadows.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
        }

        Rlgl.DisableColorBlend();
        DrawBatches(_order.Opaque, view, stats);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        DrawBatches(_order.Blended, view, stats);
        Rlgl.EnableDepthMask();

        if (shadows)
        {
            Rlgl.ActiveTextureSlot(2);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
    }

    private void ApplyFrame(SceneShader program, RenderView view, bool shadows)
    {
        program.Enable();
        SceneShader.SetMatrix(program.Location("viewProjection"), view.ViewProjection);
        SceneShader.SetMatrix(program.Location("shadowViewProjection"), view.ShadowViewProjection);
        // About one and a half texels of the coarser (moving casters') map, in world units.
        SceneShader.SetFloat(program.Location("normalOffset"), shadows ? 3f * view.ShadowCoverage / Math.Max(1, _movingShadows.Resolution) : 0f);
        SceneShader.SetVector3(program.Location("lightDirection"), view.LightDirection);
        SceneShader.SetVector3(program.Location("lightColor"), view.LightColor);
        SceneShader.SetVector3(program.Location("ambientColor"), view.AmbientColor);
        SceneShader.SetFloat(program.Location("shadowStrength"), view.ShadowStrength);
        SceneShader.SetVector3(program.Location("cameraPosition"), view.CameraPosition);
        SceneShader.SetVector3(program.Location("fogColor"), new Vector3(view.FogColor.R, view.FogColor.G, view.FogColor.B));
        SceneShader.SetVector2(program.Location("fogRange"), new Vector2(view.FogStart, 1f / (view.FogEnd - view.FogStart)));
        SceneShader.SetFloat(program.Location("shadowResolution"), _staticShadows.Resolution);
        SceneShader.SetFloat(program.Location("dynamicShadowResolution"), _movingShadows.Resolution);
        SceneShader.SetInt(program.Location("shadowMap"), 1);
        SceneShader.SetInt(program.Location("dynamicShadowMap"), 2);
        SceneShader.SetInt(program.Location("unlit"), 0);
    }

    /// <summary>Draws batches in the given order, switching between the instanced and the merged program as they alternate.</summary>
    private void DrawBatches(IReadOnlyList<RenderBatch> batches, RenderView view, RenderStats stats)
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

            var wanted = _programs.Lit(VariantFor(batch), batch.Static);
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

    /// <summary>
    /// The cheapest program that draws the batch right: light and shade mean nothing to unlit
    /// geometry, and static geometry no moving caster's shadow can reach skips that map.
    /// </summary>
    private int VariantFor(RenderBatch batch)
    {
        if (batch.Unlit)
        {
            return 0;
        }

        if ((_variant & ScenePrograms.MovingShadows) != 0 && batch.Static && !_reach.Touches(batch.BoundsMin, batch.BoundsMax))
        {
            return _variant & ~ScenePrograms.MovingShadows;
        }

        return _variant;
    }

    private GpuBatch GpuFor(RenderBatch batch)
    {
        if (batch.BackendState is GpuBatch gpu)
        {
            return gpu;
        }

        gpu = GpuBatch.For(batch, _meshes[(int)batch.Mesh]);
        batch.BackendState = gpu;
        _gpuBatches.Add(gpu);
        return gpu;
    }
}
