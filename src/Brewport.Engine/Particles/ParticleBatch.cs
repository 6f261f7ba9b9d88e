using Brewport.Engine.Core;

namespace Brewport.Engine.Particles;

/// <summary>
/// The live particles of one shape and blend, packed as the backend uploads them: per particle
/// the world centre (3 floats), the size in metres, and the RGBA colour. Refilled each drawn
/// frame by <see cref="ParticleRegistry.Fill"/>; the array only grows.
/// </summary>
public sealed class ParticleBatch
{
    public const int FloatsPerParticle = 8;

    private float[] _data = new float[FloatsPerParticle * 64];

    internal ParticleBatch(ParticleShape shape, ParticleBlend blend)
    {
        Shape = shape;
        Blend = blend;
    }

    public ParticleShape Shape { get; }

    public ParticleBlend Blend { get; }

    public int Count { get; private set; }

    /// <summary>Particles the data array can hold; when it grows the backend reallocates its buffer.</summary>
    public int Capacity => _data.Length / FloatsPerParticle;

    public ReadOnlySpan<float> InstanceData => _data.AsSpan(0, Count * FloatsPerParticle);

    /// <summary>Particles the next fill may bring, summed over its emitters' pools.</summary>
    internal int Reserve { get; set; }

    internal void Clear() => Count = 0;

    /// <summary>Grows the array to hold <see cref="Reserve"/> particles, doubling so that it seldom grows, and starts the next sum.</summary>
    internal void EnsureReserved()
    {
        var capacity = Capacity;
        while (capacity < Reserve)
        {
            capacity *= 2;
        }

        if (capacity != Capacity)
        {
            Array.Resize(ref _data, capacity * FloatsPerParticle);
        }

        Reserve = 0;
    }

    internal void Add(System.Numerics.Vector3 position, float size, Color color)
    {
        if (Count == Capacity)
        {
            Array.Resize(ref _data, _data.Length * 2);
        }

        var d = _data.AsSpan(Count * FloatsPerParticle, FloatsPerParticle);
        d[0] = position.X;
        d[1] = position.Y;
        d[2] = position.Z;
        d[3] = size;
        d[4] = color.R;
        d[5] = color.G;
        d[6] = color.B;
        d[7] = color.A;
        Count++;
    }
}
