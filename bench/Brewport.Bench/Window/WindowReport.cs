namespace Brewport.Bench.Window;

/// <summary>
/// What the window benchmark found, printed as a Markdown table (it pastes into an issue as it
/// stands) with notes under it. Each stretch is set against the empty frame of the same process:
/// its median against the empty median and its 99th percentile against the empty one's.
/// </summary>
internal sealed class WindowReport
{
    private readonly WindowBenchmarkOptions _options;
    private readonly List<Row> _rows = new();
    private readonly List<string> _notes = new();

    public WindowReport(WindowBenchmarkOptions options) => _options = options;

    public FrameSamples? Empty { get; set; }

    /// <summary>Whether a stretch missed its target or a scene logged an error.</summary>
    public bool Failed { get; private set; }

    /// <summary>
    /// A measured stretch; <paramref name="medianTarget"/> and <paramref name="p99Target"/> are
    /// the most it may cost in empty frames, and a steady one must allocate nothing.
    /// </summary>
    public void Add(FrameSamples samples, double? medianTarget = null, double? p99Target = null, bool steady = false) =>
        _rows.Add(new Row(samples, medianTarget, p99Target, steady));

    public void Note(string line) => _notes.Add(line);

    public void Fail(string reason)
    {
        Failed = true;
        _notes.Add("FAILED: " + reason);
    }

    public void Print(TextWriter output)
    {
        var empty = Empty!;
        output.WriteLine();
        output.WriteLine($"Window benchmark: {_options.Width}x{_options.Height}, fixed 1/60 s step, {_options.Frames} frames per steady stretch, grid level built {_options.Repeat}x");
        output.WriteLine();
        output.WriteLine("| stretch | frames | median ms | p99 ms | max ms | median / empty median | p99 / empty p99 | p99 / empty median | cpu ms/frame | alloc B/frame | target |");
        output.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---|");
        Line(output, new Row(empty, null, null, true), empty);
        foreach (var row in _rows)
        {
            Line(output, row, empty);
        }

        output.WriteLine();
        output.WriteLine("Stretches measured with empty frames drawn between their frames (blocks of 20) are set against those; against the empty frame measured at the start of the run they would be:");
        foreach (var row in _rows)
        {
            if (row.Samples.Paired is { } paired)
            {
                output.WriteLine($"- {row.Samples.Name}: empty frames between {F(paired.Median)} ms median, {F(paired.P99)} ms p99; against the run's first empty frame {F(row.Samples.Median / empty.Median, 1)}x median, {F(row.Samples.P99 / empty.P99, 1)}x p99");
            }
        }

        output.WriteLine();
        output.WriteLine("Median parts of a frame, ms (world step / draw submission / buffer swap, which waits for the rasteriser's threads):");
        foreach (var row in _rows)
        {
            var (step, submit, present) = row.Samples.MedianParts;
            output.WriteLine($"- {row.Samples.Name}: {F(step)} / {F(submit)} / {F(present)}");
        }

        output.WriteLine();
        foreach (var note in _notes)
        {
            output.WriteLine("- " + note);
        }

        output.WriteLine();
        output.WriteLine(Failed ? "RESULT: a target was missed" : "RESULT: every target met");
    }

    private void Line(TextWriter output, Row row, FrameSamples runEmpty)
    {
        var s = row.Samples;
        var empty = s.Paired ?? runEmpty;
        var medianRatio = s.Median / empty.Median;
        var p99Ratio = s.P99 / empty.P99;
        var verdicts = new List<string>();
        if (row.MedianTarget is { } m)
        {
            verdicts.Add(medianRatio <= m ? $"median <= {m}x ok" : $"median <= {m}x MISSED");
            Failed |= medianRatio > m;
        }

        if (row.P99Target is { } p)
        {
            verdicts.Add(p99Ratio <= p ? $"p99 <= {p}x ok" : $"p99 <= {p}x MISSED");
            Failed |= p99Ratio > p;
        }

        if (row.Steady && !ReferenceEquals(s, empty))
        {
            verdicts.Add(s.AllocatedBytes == 0 ? "0 B ok" : "0 B MISSED");
            Failed |= s.AllocatedBytes != 0;
        }

        output.WriteLine($"| {s.Name} | {s.Count} | {F(s.Median)} | {F(s.P99)} | {F(s.Max)} | {F(medianRatio, 1)}x | {F(p99Ratio, 1)}x | {F(s.P99 / empty.Median, 1)}x | {F(s.CpuMillisecondsPerFrame, 1)} | {F(s.AllocatedPerFrame, 1)} | {string.Join(", ", verdicts)} |");
    }

    private static string F(double value, int decimals = 2) => WindowBenchmark.Format(value, decimals);

    private sealed record Row(FrameSamples Samples, double? MedianTarget, double? P99Target, bool Steady);
}
