using System.Numerics;
using Brewport.Engine.Logging;
using Brewport.Engine.Rendering;

namespace Brewport.Engine.Raylib;

/// <summary>
/// Every shader program the scene needs, compiled up front: the lit programs with and without
/// the shadow lookup, each for instanced and for merged geometry, and the depth programs of the
/// shadow passes. Shadow lookups use depth-compare
/// samplers when the platform's GL library lets them be switched on; otherwise the programs do
/// the same test by hand.
/// </summary>
internal sealed class ScenePrograms : IDisposable
{
    private const int Variants = 2;

    private readonly SceneShader[] _lit;
    private readonly SceneShader[] _depth;

    private ScenePrograms(SceneShader[] lit, SceneShader[] depth, bool comparisonSamplers)
    {
        _lit = lit;
        _depth = depth;
        ComparisonSamplers = comparisonSamplers;
    }

    /// <summary>Whether shadow maps must be set up as depth-compare samplers for these programs.</summary>
    public bool ComparisonSamplers { get; }

    /// <summary>Compiles everything; null with an error line when the driver refuses a program.</summary>
    public static ScenePrograms? Compile(Log log)
    {
        var comparison = NativeGl.Available;
        var sources = new List<(string Vertex, string Fragment)>();
        for (var variant = 0; variant < Variants; variant++)
        {
            var fragment = ShaderSources.LitFragment(shadows: variant == 1, comparison);
            sources.Add((ShaderSources.LitInstancedVertex, fragment));
            sources.Add((ShaderSources.LitMergedVertex, fragment));
        }

        sources.Add((ShaderSources.DepthInstancedVertex, ShaderSources.DepthFragment));
        sources.Add((ShaderSources.DepthMergedVertex, ShaderSources.DepthFragment));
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

        return new ScenePrograms(programs.Take(2 * Variants).ToArray(), programs.Skip(2 * Variants).ToArray(), comparison);
    }

    /// <summary>The lit program with or without the shadow lookup, for instanced or merged geometry.</summary>
    public SceneShader Lit(bool shadows, bool merged) => _lit[(shadows ? 2 : 0) + (merged ? 1 : 0)];

    public SceneShader Depth(bool merged) => _depth[merged ? 1 : 0];

    /// <summary>Sets the frame's uniforms (view, light, fog, shadow maps) on <paramref name="program"/>, which it enables.</summary>
    public void ApplyFrame(SceneShader program, RenderView view, bool shadows, int resolution)
    {
        program.Enable();
        SceneShader.SetMatrix(program.Location("viewProjection"), view.ViewProjection);
        SceneShader.SetMatrix(program.Location("shadowViewProjection"), view.ShadowViewProjection);
        // About three texels of the map, in world units.
        SceneShader.SetFloat(program.Location("normalOffset"), shadows ? 6f * view.ShadowCoverage / Math.Max(1, resolution) : 0f);
        SceneShader.SetVector3(program.Location("lightDirection"), view.LightDirection);
        SceneShader.SetVector3(program.Location("lightColor"), view.LightColor);
        SceneShader.SetVector3(program.Location("ambientColor"), view.AmbientColor);
        SceneShader.SetFloat(program.Location("shadowStrength"), view.ShadowStrength);
        SceneShader.SetVector3(program.Location("fogColor"), new Vector3(view.FogColor.R, view.FogColor.G, view.FogColor.B));
        SceneShader.SetVector2(program.Location("fogRange"), new Vector2(view.FogStart, 1f / (view.FogEnd - view.FogStart)));
        SceneShader.SetFloat(program.Location("shadowResolution"), resolution);
        SceneShader.SetInt(program.Location("shadowMap"), VertexLayout.ShadowTextureUnit);
        SceneShader.SetInt(program.Location("unlit"), 0);
    }

    public void Dispose()
    {
        foreach (var program in _lit.Concat(_depth))
        {
            program.Dispose();
        }
    }
}
