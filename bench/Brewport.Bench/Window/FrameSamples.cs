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
    private readonly double[] _steps;
    private readonly double[] _submits;
    private readonly double[] _presents;
    private long _allocatedAtStart;
    private long _allocated;
    private long _frameStart;
    private TimeSpan _cpuAtStart;
    private TimeSpan _cpu;

    public FrameSamples(string name, int capacity)
    {
        Name = name;
        _times = new double[capacity];
        _steps = new double[capacity];
        _submits = new double[capacity];
        _presents = new double[capacity];
    }

    public string Name { get; }

    /// <summary>The empty frames drawn between this stretch's frames, when it was measured so; its ratios are set against them.</summary>
    public FrameSamples? Paired { get; set; }

    public int Count { get; private set; }

    /// <summary>Bytes allocated on this thread while recording, in total.</summary>
    public long AllocatedBytes => _allocated;

    public double AllocatedPerFrame => Count == 0 ? 0 : (double)_allocated / Count;

    /// <summary>
    /// Processor time of the whole process per frame, every thread counted: the software
    /// rasteriser's workers included, so it shows the total work where wall time shows the wait.
    /// </summary>
    public double CpuMillisecondsPerFrame => Count == 0 ? 0 : _cpu.TotalMilliseconds / Count;

    public double Median => Percentile(0.5);

    public double P99 => Percentile(0.99);

    public double Max => Percentile(1.0);

    /// <summary>Starts (or resumes) counting allocations; call before the first frame of a stretch.</summary>
    public void BeginStretch()
    {
        _cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
        _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Stops counting allocations and processor time until the next <see cref="BeginStretch"/>.</summary>
    public void EndStretch()
    {
        _allocated += GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
        _cpu += Process.GetCurrentProcess().TotalProcessorTime - _cpuAtStart;
    }

    public void BeginFrame() => _frameStart = Stopwatch.GetTimestamp();

    /// <summary>Records the frame begun last; with a driver, its step, submission and swap times too.</summary>
    public double EndFrame(Engine.Raylib.RaylibWorldDriver? driver = null)
    {
        var ms = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        if (Count < _times.Length)
        {
            _steps[Count] = driver?.StepMilliseconds ?? 0;
            _submits[Count] = driver?.SubmitMilliseconds ?? 0;
            _presents[Count] = driver?.PresentMilliseconds ?? 0;
            _times[Count++] = ms;
        }

        return ms;
    }

    /// <summary>Medians of the frame's parts: world step, draw submission, buffer swap (waiting for the rasteriser).</summary>
    public (double Step, double Submit, double Present) MedianParts => (MedianOf(_steps), MedianOf(_submits), MedianOf(_presents));

    /// <summary>The parts of frame <paramref name="index"/> of the stretch.</summary>
    public (double Step, double Submit, double Present) PartsOf(int index) => (_steps[index], _submits[index], _presents[index]);

    /// <summary>Nearest-rank percentile of the recorded frames: the smallest time at least <paramref name="p"/> of them do not exceed.</summary>
    public double Percentile(double p) => Percentile(_times, p);

    private double MedianOf(double[] values) => Percentile(values, 0.5);

    private double Percentile(double[] values, double p)
    {
        if (Count == 0)
        {
            return double.NaN;
        }

        var sorted = values.AsSpan(0, Count).ToArray();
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
