using System.Numerics;
using Brewport.Engine.Logging;
using Brewport.Engine.Rendering;
using Raylib_cs;
using RenderBatch = Brewport.Engine.Rendering.RenderBatch;

namespace Brewport.Engine.Raylib;

/// <summary>
/// Draws the registry's batches: a depth pass from the light into the shadow map (shadow
/// casters only), then the lit pass, opaque batches before blended ones. A moving batch is one
/// instanced call per pass whatever its size, a static one a call per merged chunk; only changed
/// instances are uploaded.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly GpuMesh[] _meshes;
    private readonly SceneShader[] _lit;
    private readonly SceneShader[] _depth;
    private readonly ShadowMap _shadowMap = new();
    private readonly List<GpuBatch> _gpuBatches = new();
    private readonly Log _log;
    private bool _shadowMapFailed;
    private bool _shadowMapCurrent;
    private Matrix4x4 _shadowMatrixDrawn;
    private int _shadowGenerationDrawn;

    private SceneRenderer(SceneShader[] lit, SceneShader[] depth, Log log)
    {
        _lit = lit;
        _depth = depth;
        _log = log;
        _meshes = Enum.GetValues<PrimitiveMesh>().Select(kind => GpuMesh.Upload(MeshData.For(kind))).ToArray();
    }

    /// <summary>Compiles the shaders and uploads the meshes; null with an error line when the driver cannot run them.</summary>
    public static SceneRenderer? Create(Log log)
    {
        (string Vertex, string Fragment)[] sources =
        [
            (ShaderSources.LitInstancedVertex, ShaderSources.LitFragment),
            (ShaderSources.LitMergedVertex, ShaderSources.LitFragment),
            (ShaderSources.DepthInstancedVertex, ShaderSources.DepthFragment),
            (ShaderSources.DepthMergedVertex, ShaderSources.DepthFragment),
        ];
        var programs = new List<SceneShader>();
        foreach (var (vertex, fragment) in sources)
        {
            var program = SceneShader.Compile(vertex, fragment, out var error);
            if (program is null)
            {
                programs.ForEach(p => p.Dispose());
                log.Error("The 3D view cannot be drawn: " + error);
                return null;
            }

            programs.Add(program);
        }

        return new SceneRenderer([programs[0], programs[1]], [programs[2], programs[3]], log);
    }

    public void Draw(RenderRegistry registry, RenderView view, int screenWidth, int screenHeight)
    {
        var stats = registry.Stats;
        Rlgl.DrawRenderBatchActive();
        var batches = registry.Batches;
        var castersChanged = false;
        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (batch.Count > 0 || batch.BackendState is not null)
            {
                var gpu = GpuFor(batch);
                castersChanged |= batch.CastsShadows && (batch.IsDirty || gpu.UploadedCount != batch.Count);
                stats.InstancesUploaded += gpu.Upload(batch);
            }
        }

        // Nothing that casts moved and the light's view is the same: last frame's map still holds.
        _shadowMapCurrent &= !castersChanged && view.ShadowViewProjection == _shadowMatrixDrawn;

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
        var shadows = view.ShadowsEnabled && DrawShadowPass(batches, view, screenWidth, screenHeight, stats);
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

        _shadowMap.Dispose();
        foreach (var program in _lit.Concat(_depth))
        {
            program.Dispose();
        }
    }

    private bool DrawShadowPass(IReadOnlyList<RenderBatch> batches, RenderView view, int screenWidth, int screenHeight, RenderStats stats)
    {
        if (_shadowMapFailed)
        {
            return false;
        }

        if (!_shadowMap.Ensure(view.ShadowResolution, out var error))
        {
            _shadowMapFailed = true;
            _log.Warning("Shadows are off: " + error);
            return false;
        }

        if (_shadowMapCurrent && _shadowGenerationDrawn == _shadowMap.Generation)
        {
            stats.ShadowMapReused = true;
            return true;
        }

        _shadowMap.Begin();
        for (var merged = 0; merged < 2; merged++)
        {
            var program = _depth[merged];
            program.Enable();
            SceneShader.SetMatrix(program.Location("shadowViewProjection"), view.ShadowViewProjection);
            for (var i = 0; i < batches.Count; i++)
            {
                var batch = batches[i];
                if (batch.Count > 0 && batch.CastsShadows && batch.Static == (merged == 1)
                    && (!batch.Static || view.ShadowFrustum.Intersects(batch.BoundsMin, batch.BoundsMax)))
                {
                    stats.ShadowDrawCalls += GpuFor(batch).Draw(batch);
                }
            }
        }

        ShadowMap.End(screenWidth, screenHeight);
        _shadowMatrixDrawn = view.ShadowViewProjection;
        _shadowGenerationDrawn = _shadowMap.Generation;
        _shadowMapCurrent = true;
        return true;
    }

    private void DrawLitPass(IReadOnlyList<RenderBatch> batches, RenderView view, bool shadows, RenderStats stats)
    {
        foreach (var program in _lit)
        {
            ApplyFrame(program, view, shadows);
        }

        if (shadows)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(_shadowMap.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
        }

        Rlgl.DisableColorBlend();
        DrawBatches(batches, view, transparent: false, stats);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        DrawBatches(batches, view, transparent: true, stats);
        Rlgl.EnableDepthMask();

        if (shadows)
        {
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
        // About one and a half shadow texels, in world units.
        SceneShader.SetFloat(program.Location("normalOffset"), shadows ? 3f * view.ShadowRadius / Math.Max(1, view.ShadowResolution) : 0f);
        SceneShader.SetVector3(program.Location("lightDirection"), view.LightDirection);
        SceneShader.SetVector3(program.Location("lightColor"), view.LightColor);
        SceneShader.SetVector3(program.Location("ambientColor"), view.AmbientColor);
        SceneShader.SetFloat(program.Location("shadowStrength"), view.ShadowStrength);
        SceneShader.SetVector3(program.Location("cameraPosition"), view.CameraPosition);
        SceneShader.SetVector3(program.Location("fogColor"), new Vector3(view.FogColor.R, view.FogColor.G, view.FogColor.B));
        SceneShader.SetVector2(program.Location("fogRange"), new Vector2(view.FogStart, view.FogEnd));
        SceneShader.SetInt(program.Location("shadowsOn"), shadows ? 1 : 0);
        SceneShader.SetFloat(program.Location("shadowResolution"), _shadowMap.Resolution);
        SceneShader.SetInt(program.Location("shadowMap"), 1);
        SceneShader.SetInt(program.Location("unlit"), 0);
    }

    private void DrawBatches(IReadOnlyList<RenderBatch> batches, RenderView view, bool transparent, RenderStats stats)
    {
        for (var merged = 0; merged < 2; merged++)
        {
            var program = _lit[merged];
            program.Enable();
            var unlitLocation = program.Location("unlit");
            var unlit = 0;
            for (var i = 0; i < batches.Count; i++)
            {
                var batch = batches[i];
                if (batch.Count == 0 || batch.Transparent != transparent || batch.Static != (merged == 1))
                {
                    continue;
                }

                if (batch.Static && !view.Frustum.Intersects(batch.BoundsMin, batch.BoundsMax))
                {
                    stats.CulledBatches++;
                    continue;
                }

                var wantUnlit = batch.Unlit ? 1 : 0;
                if (wantUnlit != unlit)
                {
                    SceneShader.SetInt(unlitLocation, wantUnlit);
                    unlit = wantUnlit;
                }

                stats.SceneDrawCalls += GpuFor(batch).Draw(batch);
                stats.Instances += batch.Count;
            }

            SceneShader.SetInt(unlitLocation, 0);
        }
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
