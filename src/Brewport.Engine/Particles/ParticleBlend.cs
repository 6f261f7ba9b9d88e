namespace Brewport.Engine.Particles;

/// <summary>How particles mix with what is behind them.</summary>
public enum ParticleBlend
{
    /// <summary>Painted over by their alpha: smoke and dust that can darken.</summary>
    Alpha = 0,

    /// <summary>Added on: glows and sparkles that only brighten.</summary>
    Additive = 1,
}
