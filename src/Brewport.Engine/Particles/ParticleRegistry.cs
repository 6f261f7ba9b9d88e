namespace Brewport.Engine.Particles;

/// <summary>
/// The enabled emitters and, for drawing, one batch per shape and blend: the backend calls
/// <see cref="Fill"/> once per drawn frame and draws each non-empty batch with one instanced
/// call. Headless runs never fill, so simulation alone costs nothing here. Allocation-free once
/// the batches have grown to the largest frame.
/// </summary>
public sealed class ParticleRegistry
{
    private static readonly int Shapes = Enum.GetValues<ParticleShape>().Length;
    private static readonly int Blends = Enum.GetValues<ParticleBlend>().Length;

    private readonly List<ParticleEmitter> _emitters = new();
    private readonly ParticleBatch[] _batches;

    public ParticleRegistry()
    {
        _batches = new ParticleBatch[Shapes * Blends];
        for (var shape = 0; shape < Shapes; shape++)
        {
            for (var blend = 0; blend < Blends; blend++)
            {
                _batches[shape * Blends + blend] = new ParticleBatch((ParticleShape)shape, (ParticleBlend)blend);
            }
        }
    }

    /// <summary>One batch per shape and blend, alpha-blended ones of a shape before additive ones.</summary>
    public IReadOnlyList<ParticleBatch> Batches => _batches;

    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    /// <summary>Live particles over every enabled emitter.</summary>
    public int LiveCount
    {
        get
        {
            var count = 0;
            foreach (var emitter in _emitters)
            {
                count += emitter.ParticleCount;
            }

            return count;
        }
    }

    /// <summary>
    /// Packs every enabled emitter's live particles into the batches, in world space. Each batch
    /// first makes room for its emitters' full pools, so it grows when an emitter arrives, never
    /// in the middle of a busy moment.
    /// </summary>
    public void Fill()
    {
        foreach (var batch in _batches)
        {
            batch.Clear();
        }

        foreach (var emitter in _emitters)
        {
            BatchOf(emitter).Reserve += emitter.MaxParticles;
        }

        foreach (var batch in _batches)
        {
            batch.EnsureReserved();
        }

        foreach (var emitter in _emitters)
        {
            if (emitter.ParticleCount > 0)
            {
                emitter.WriteTo(BatchOf(emitter));
            }
        }
    }

    private ParticleBatch BatchOf(ParticleEmitter emitter) => _batches[(int)emitter.Shape * Blends + (int)emitter.Blend];

    internal void Add(ParticleEmitter emitter)
    {
        if (!_emitters.Contains(emitter))
        {
            _emitters.Add(emitter);
        }
    }

    internal void Remove(ParticleEmitter emitter) => _emitters.Remove(emitter);
}
