namespace Brewport.Engine;

/// <summary>How a <see cref="World"/> is set up: folders, seed and clock.</summary>
public sealed record WorldOptions
{
    /// <summary>The persistent data folder (saves, log file).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The preferences file; null keeps preferences in memory.</summary>
    public string? PreferencesPath { get; init; }

    public int? Seed { get; init; }

    /// <summary>When set, every clock follows the manual frame step, starting at this UTC moment.</summary>
    public DateTime? ManualClockStart { get; init; }

    /// <summary>Save rounds and the preferences file are written off the frame (the game) or at once on the calling thread (tests).</summary>
    public bool BackgroundSaves { get; init; } = true;

    /// <summary>Log sinks added before anything is logged, so the preferences read already reaches them.</summary>
    public IReadOnlyList<Logging.ILogSink> LogSinks { get; init; } = [];

    /// <summary>The frame step of a manual clock, seconds.</summary>
    public float FrameStep { get; init; } = 1f / 60f;

    /// <summary>Options for tests: manual clock, in-memory preferences, no data folder.</summary>
    public static WorldOptions ForTests(string? dataDirectory = null, int seed = 1) => new()
    {
        DataDirectory = dataDirectory,
        Seed = seed,
        BackgroundSaves = false,
        ManualClockStart = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc),
    };
}
