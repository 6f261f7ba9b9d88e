using Brewport.Engine;
using Brewport.Engine.Core;

namespace Brewport.Game.Persistence;

/// <summary>
/// A moment of wall-clock time that survives restarts: whole seconds since the Unix epoch, the
/// fraction cut off so the stored second is never later than the moment. Saved as <c>{"_time":…}</c>.
/// "Now" is the engine's clock, so tests on the manual clock are exact.
/// </summary>
public sealed class TimePoint
{
    [SerializeField] private long _time;

    public TimePoint(DateTimeOffset timeOffset) => _time = timeOffset.ToUnixTimeSeconds();

    /// <summary>For save files: records are created empty, then read.</summary>
    private TimePoint()
    {
    }

    /// <summary>The moment as a UTC date and time.</summary>
    public DateTime Time => DateTimeOffset.FromUnixTimeSeconds(_time).UtcDateTime;

    /// <summary>How long until the moment; negative once it is past.</summary>
    public TimeSpan TimeLeft => Time - UtcNow;

    /// <summary>True when the current time is strictly later than the moment.</summary>
    public bool HasCome => UtcNow > Time;

    private static DateTime UtcNow => World.Current?.Time.UtcNow ?? DateTime.UtcNow;

    public static TimePoint InFuture(double seconds) =>
        new(new DateTimeOffset(DateTime.SpecifyKind(UtcNow, DateTimeKind.Utc)).AddSeconds(seconds));

    public override string ToString() => Time.ToString("u", System.Globalization.CultureInfo.InvariantCulture);
}
