namespace Brewport.Engine.Animation;

/// <summary>
/// Where one playing clip is: the unwrapped play time (it keeps growing past the end, so a
/// normalised time of 2.5 means two and a half plays) and the events due as it moves on.
/// </summary>
internal sealed class ClipPlayhead
{
    // A clip started during a frame shows its first pose in that frame and moves from the next,
    // as a tween created during a frame does.
    private bool _fresh;
    private long _startFrame;

    public ClipBinding? Binding { get; private set; }

    public double Time { get; private set; }

    public double PreviousTime { get; private set; }

    /// <summary>Seconds of one play; an empty state counts one second, as editors do.</summary>
    public float CycleLength => Binding is { Length: > 0f } binding ? binding.Length : 1f;

    public double NormalizedTime => Time / CycleLength;

    public double PreviousNormalizedTime => PreviousTime / CycleLength;

    public void Restart(ClipBinding? binding, double time, long frame)
    {
        Binding = binding;
        Time = PreviousTime = time;
        _fresh = true;
        _startFrame = frame;
    }

    /// <summary>Moves the play time on and fires the events it passes (those at the start too, on the first move).</summary>
    public void Advance(double delta, long frame, ClipEventDispatcher? events)
    {
        var inclusive = _fresh;
        if (_fresh && frame == _startFrame)
        {
            delta = 0;
        }

        _fresh = false;
        PreviousTime = Time;
        Time += delta;
        if (events is not null && Binding is { Events.Length: > 0 } binding && delta >= 0)
        {
            FireEvents(binding, PreviousTime, Time, inclusive, events);
        }
    }

    public void Sample(PoseChannels pose, float weight)
    {
        if (Binding is not null && weight > 0f)
        {
            pose.Accumulate(Binding, Binding.SampleTime(Time), weight);
        }
    }

    private static void FireEvents(ClipBinding binding, double from, double to, bool inclusive, ClipEventDispatcher events)
    {
        var length = binding.Length;
        if (!binding.Loop || length <= 0f)
        {
            foreach (var e in binding.Events)
            {
                if (Due(e.Time, from, to, inclusive))
                {
                    events.Fire(binding.Clip, e);
                }
            }

            return;
        }

        // Every play the step passes over fires its events, in order; a huge step is capped
        // rather than firing thousands of times.
        var first = Math.Floor(from / length);
        var last = Math.Min(Math.Floor(to / length), first + 100);
        for (var cycle = first; cycle <= last; cycle++)
        {
            foreach (var e in binding.Events)
            {
                if (Due(cycle * length + e.Time, from, to, inclusive))
                {
                    events.Fire(binding.Clip, e);
                }
            }
        }
    }

    private static bool Due(double at, double from, double to, bool inclusive) =>
        (at > from || (inclusive && at >= from)) && at <= to + 1e-6;
}
