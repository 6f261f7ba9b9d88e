using System.Numerics;

namespace Brewport.Engine.Particles;

/// <summary>
/// One emitter's live particles in an array made once: a new particle takes the next free slot
/// and a dead one gives its slot to the last, so the live ones stay packed and nothing is
/// allocated while an effect runs. Resizing keeps as many live particles as fit.
/// </summary>
internal sealed class ParticlePool
{
    private Particle[] _items = [];

    public int Count { get; private set; }

    public int Capacity => _items.Length;

    public Span<Particle> Live => _items.AsSpan(0, Count);

    public void Resize(int capacity)
    {
        if (_items.Length == capacity)
        {
            return;
        }

        var pool = new Particle[capacity];
        Count = Math.Min(Count, capacity);
        Array.Copy(_items, pool, Count);
        _items = pool;
    }

    public void Clear() => Count = 0;

    /// <summary>Takes <paramref name="particle"/> when there is room; false when the pool is full.</summary>
    public bool TryAdd(in Particle particle)
    {
        if (Count == _items.Length)
        {
            return false;
        }

        _items[Count++] = particle;
        return true;
    }

    /// <summary>
    /// Ages every particle by <paramref name="deltaTime"/>, drops those past their life, and moves
    /// the rest: <paramref name="fall"/> is this step's change of velocity, <paramref name="keep"/>
    /// the share of velocity drag leaves.
    /// </summary>
    public void Step(float deltaTime, Vector3 fall, float keep)
    {
        for (var i = Count - 1; i >= 0; i--)
        {
            ref var p = ref _items[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                _items[i] = _items[--Count];
                continue;
            }

            p.Velocity = (p.Velocity + fall) * keep;
            p.Position += p.Velocity * deltaTime;
        }
    }
}
