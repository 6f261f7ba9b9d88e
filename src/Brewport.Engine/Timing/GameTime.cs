namespace Brewport.Engine.Timing;

/// <summary>
/// The engine's clocks, advanced once per frame by <see cref="Advance"/>. Game time is scaled by
/// <see cref="TimeScale"/>; real time is not. In headless runs and tests the frame step is a fixed
/// manual value, so every clock (the wall clock included) is deterministic.
/// </summary>
public sealed class GameTime
{
    private readonly DateTime _wallClockAtStart;
    private readonly bool _manualWallClock;
    private double _levelStart;

    public GameTime(DateTime? manualWallClockStart = null)
    {
        _manualWallClock = manualWallClockStart.HasValue;
        _wallClockAtStart = manualWallClockStart ?? DateTime.UtcNow;
    }

    /// <summary>Scaled seconds of the last frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds of the last frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start-up, as a double so long sessions keep precision.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since start-up.</summary>
    public double RealtimeSinceStartup { get; private set; }

    /// <summary>Scaled seconds since the active scene finished loading (the level clock).</summary>
    public double TimeSinceLevelLoad => Time - _levelStart;

    public float TimeScale { get; set; } = 1f;

    public long FrameCount { get; private set; }

    /// <summary>Whether the wall clock follows the manual step instead of the machine's clock.</summary>
    public bool IsManual => _manualWallClock;

    /// <summary>The current UTC date and time: the machine's, or start + real time on a manual clock.</summary>
    public DateTime UtcNow => _manualWallClock
        ? _wallClockAtStart.AddSeconds(RealtimeSinceStartup)
        : DateTime.UtcNow;

    /// <summary>The current local date and time, from the same source as <see cref="UtcNow"/>.</summary>
    public DateTime Now => _manualWallClock ? UtcNow : DateTime.Now;

    /// <summary>Moves every clock forward by one frame of <paramref name="unscaledSeconds"/>.</summary>
    public void Advance(float unscaledSeconds)
    {
        UnscaledDeltaTime = unscaledSeconds;
        DeltaTime = unscaledSeconds * TimeScale;
        Time += DeltaTime;
        RealtimeSinceStartup += unscaledSeconds;
        FrameCount++;
    }

    /// <summary>Restarts the level clock; called when a scene finishes loading.</summary>
    public void MarkLevelLoaded() => _levelStart = Time;
}
