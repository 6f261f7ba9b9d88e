using Brewport.Engine.Logging;

namespace Brewport.Engine.Raylib;

/// <summary>
/// Every shader program the scene needs, compiled up front: the lit programs for each mix of
/// shadow maps (none, static casters', moving casters', both), each for instanced and for merged
/// geometry, and the depth programs of the shadow passes. Shadow lookups use depth-compare
/// samplers when the platform's GL library lets them be switched on; otherwise the programs do
/// the same test by hand.
/// </summary>
internal sealed class ScenePrograms : IDisposable
{
    /// <summary>Bit of a variant: the static casters' map is read.</summary>
    public const int StaticShadows = 1;

    /// <summary>Bit of a variant: the moving casters' map is read.</summary>
    public const int MovingShadows = 2;

    private const int Variants = 4;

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
            var fragment = ShaderSources.LitFragment((variant & StaticShadows) != 0, (variant & MovingShadows) != 0, comparison);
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

    /// <summary>The lit program of a variant (a mix of <see cref="StaticShadows"/> and <see cref="MovingShadows"/>) for instanced or merged geometry.</summary>
    public SceneShader Lit(int variant, bool merged) => _lit[variant * 2 + (merged ? 1 : 0)];

    public SceneShader Depth(bool merged) => _depth[merged ? 1 : 0];

    public void Dispose()
    {
        foreach (var program in _lit.Concat(_depth))
        {
            program.Dispose();
        }
    }
}
