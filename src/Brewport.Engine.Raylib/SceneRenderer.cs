using System.Numerics;
using Brewport.Engine.Logging;
using Brewport.Engine.Rendering;
using Raylib_cs;
using RenderBatch = Brewport.Engine.Rendering.RenderBatch;

namespace Brewport.Engine.Raylib;

/// <summary>
/// Draws the registry's batches: depth passes from the light (shadow casters only) into two maps
/// of one projection, one for static casters and one for moving ones, each drawn again only when
/// its casters or the projection changed; then the lit pass, opaque batches before blended ones.
/// A moving batch is one instanced call per pass whatever its size, a visible static one a call
/// per merged chunk; only changed instances are uploaded.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly GpuMesh[] _meshes;
    private readonly SceneShader[] _lit;
    private readonly SceneShader[] _depth;
    private readonly ShadowMap _staticShadows = new(forStatic: true);
    private readonly ShadowMap _movingShadows = new(forStatic: false);
    private readonly List<GpuBatch> _gpuBatches = new();
    private readonly Log _log;
    private bool _shadowMapFailed;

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
            (ShaderSources.LitInstancedVertex, Environment.GetEnvironmentVariable("XX_FLAT") is null ? XFrag : Flats[int.Parse(Environment.GetEnvironmentVariable("XX_FLAT")!)]),
            (ShaderSources.LitMergedVertex, Environment.GetEnvironmentVariable("XX_FLAT") is null ? XFrag : Flats[int.Parse(Environment.GetEnvironmentVariable("XX_FLAT")!)]),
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

    static readonly string XFrag = ShaderSources.LitFragment(Environment.GetEnvironmentVariable("XX_S") != "0", Environment.GetEnvironmentVariable("XX_D") != "0", int.Parse(Environment.GetEnvironmentVariable("XX_F") ?? "0"));
    internal static readonly bool Hw = (Environment.GetEnvironmentVariable("XX_F") ?? "0") != "0";
    static readonly string[] Flats = [
        "#version 330\nin vec4 fragColor;\nout vec4 finalColor;\nvoid main(){ finalColor = fragColor; }\n",
        "#version 330\nin vec4 fragColor;\nin vec3 fragNormal;\nuniform vec3 lightDirection; uniform vec3 lightColor; uniform vec3 ambientColor;\nout vec4 finalColor;\nvoid main(){ vec3 n = normalize(fragNormal); float f = max(dot(n, -lightDirection), 0.0); finalColor = vec4(fragColor.rgb * (ambientColor + lightColor * f), fragColor.a); }\n",
        "#version 330\nin vec4 fragColor;\nin vec3 fragWorld;\nuniform vec3 cameraPosition; uniform vec3 fogColor; uniform vec2 fogRange;\nout vec4 finalColor;\nvoid main(){ float d = distance(fragWorld, cameraPosition); float fog = clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0); finalColor = vec4(mix(fragColor.rgb, fogColor, fog), fragColor.a); }\n",
        "#version 330\nin vec4 fragColor;\nin vec3 fragWorld;\nin vec3 fragNormal;\nin vec4 fragShadow;\nout vec4 finalColor;\nvoid main(){ finalColor = vec4(fragColor.rgb + fragWorld*0.001 + fragNormal*0.001 + fragShadow.xyz*0.001, fragColor.a); }\n",
    ];
    const string Flat = "#version 330\nin vec4 fragColor;\nout vec4 finalColor;\nvoid main(){ finalColor = fragColor; }\n";
    public void Draw(RenderRegistry registry, RenderView view, int screenWidth, int screenHeight)
    {
        var stats = registry.Stats;
        Rlgl.DrawRenderBatchActive();
        var batches = registry.Batches;
        bool staticChanged = false, movingChanged = false, staticCasters = false, movingCasters = false;
        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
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
        foreach (var program in _lit.Concat(_depth))
        {
            program.Dispose();
        }
    }

    private bool DrawShadowPasses(IReadOnlyList<RenderBatch> batches, RenderView view, int screenWidth, int screenHeight, RenderStats stats)
    {
        if (_shadowMapFailed)
        {
            return false;
        }

        // Moving casters are few and small: half the texels is plenty and halves their fill.
        if (!_staticShadows.Ensure(view.ShadowResolution, out var error)
            || !_movingShadows.Ensure(Math.Max(256, view.ShadowResolution / 2), out error))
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
            var program = _depth[map.ForStatic ? 1 : 0];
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
        foreach (var program in _lit)
        {
            ApplyFrame(program, view, shadows);
        }

        if (shadows)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(_staticShadows.DepthTexture);
            Rlgl.ActiveTextureSlot(2);
            Rlgl.EnableTexture(_movingShadows.DepthTexture);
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
        SceneShader.SetVector2(program.Location("fogRange"), new Vector2(view.FogStart, view.FogEnd));
        SceneShader.SetInt(program.Location("staticShadowsOn"), shadows && _staticShadows.HasCasters ? 1 : 0);
        SceneShader.SetInt(program.Location("dynamicShadowsOn"), shadows && _movingShadows.HasCasters ? 1 : 0);
        SceneShader.SetFloat(program.Location("shadowResolution"), _staticShadows.Resolution);
        SceneShader.SetFloat(program.Location("dynamicShadowResolution"), _movingShadows.Resolution);
        SceneShader.SetInt(program.Location("shadowMap"), 1);
        SceneShader.SetInt(program.Location("dynamicShadowMap"), 2);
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

                var triangles = stats.SceneTriangles;
                stats.SceneDrawCalls += GpuFor(batch).Draw(batch, ref triangles);
                stats.SceneTriangles = triangles;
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
