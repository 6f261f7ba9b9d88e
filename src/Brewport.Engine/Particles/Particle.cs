using System.Numerics;

namespace Brewport.Engine.Particles;

/// <summary>One live particle, in the emitter's space (world or its object's).</summary>
internal struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>This particle's share of the size (1 for every particle when the emitter has no size jitter).</summary>
    public float Scale;
}
