using System.Diagnostics;

namespace Brewport.Bench.Window;

/// <summary>
/// Frame times of one measured stretch, in milliseconds, with the bytes the main thread allocated
/// over it. The buffer is sized up front, so recording a frame allocates nothing and the
/// allocation count measures the frames alone.
/// </summary>
internal sealed class FrameSamples
{
    private readonly double[] _times;
    private long _allocatedAtStart;
    private long _allocated;
    private long _frameStart;

    public FrameSamples(string name, int capacity)
    {
        Name = name;
        _times = new double[capacity];
    }

    public string Name { get; }

    public int Count { get; private set; }

    /// <summary>Bytes allocated on this thread while recording, in total.</summary>
    public long AllocatedBytes => _allocated;

    public double AllocatedPerFrame => Count == 0 ? 0 : (double)_allocated / Count;

    public double Median => Percentile(0.5);

    public double P99 => Percentile(0.99);

    public double Max => Percentile(1.0);

    /// <summary>Starts (or resumes) counting allocations; call before the first frame of a stretch.</summary>
    public void BeginStretch() => _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Stops counting allocations until the next <see cref="BeginStretch"/>.</summary>
    public void EndStretch() => _allocated += GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;

    public void BeginFrame() => _frameStart = Stopwatch.GetTimestamp();

    public double EndFrame()
    {
        var ms = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        if (Count < _times.Length)
        {
            _times[Count++] = ms;
        }

        return ms;
    }

    /// <summary>Nearest-rank percentile of the recorded frames: the smallest time at least <paramref name="p"/> of them do not exceed.</summary>
    public double Percentile(double p)
    {
        if (Count == 0)
        {
            return double.NaN;
        }

        var sorted = _times.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(p * Count);
        return sorted[Math.Clamp(rank - 1, 0, Count - 1)];
    }

    /// <summary>The recorded frames slower than <paramref name="thresholdMs"/>, with their place in the stretch.</summary>
    public IEnumerable<(int Index, double Ms)> SlowerThan(double thresholdMs)
    {
        for (var i = 0; i < Count; i++)
        {
            if (_times[i] > thresholdMs)
            {
                yield return (i, _times[i]);
            }
        }
    }
}
