using Brewport.Engine;
using Brewport.Engine.Logging;

namespace Brewport.Game.Core;

/// <summary>
/// The log for game code that is not a component (save files, storages, event hubs): the log of
/// the world running on this thread. Tools and tests may use these types with no world at all,
/// and then the line goes to the console so it is still seen.
/// </summary>
internal static class GameLog
{
    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>A warning the log file keeps and the console does not show: an expected note, such as a save not made yet.</summary>
    public static void WarningQuietly(string message)
    {
        if (World.Current?.Log is { } log)
        {
            log.WriteQuietly(LogLevel.Warning, message);
        }
    }

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(string context, Exception exception) =>
        Write(LogLevel.Exception, context + ": " + exception);

    private static void Write(LogLevel level, string message)
    {
        var log = World.Current?.Log;
        if (log is not null)
        {
            log.Write(level, message);
            return;
        }

        var line = LogFormat.Line(new LogEntry(level, message, 0));
        if (level == LogLevel.Info)
        {
            Console.Out.WriteLine(line);
        }
        else
        {
            Console.Error.WriteLine(line);
        }
    }
}
