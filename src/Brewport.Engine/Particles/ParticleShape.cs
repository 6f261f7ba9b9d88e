namespace Brewport.Engine.Particles;

/// <summary>What one particle's camera-facing quad shows; the backend draws each shape and blend in one call.</summary>
public enum ParticleShape
{
    /// <summary>A round blob fading to its rim: steam, dust, puffs.</summary>
    Soft = 0,

    /// <summary>A four-pointed glint.</summary>
    Sparkle = 1,

    Heart = 2,

    /// <summary>A filled disc with a crisp edge: confetti, pops.</summary>
    Disc = 3,
}
