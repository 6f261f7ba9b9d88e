namespace Brewport.Engine.Logging;

/// <summary>
/// One logged line with its level and the real time it was written at. A line marked
/// <paramref name="QuietOnConsole"/> is kept by the log file but not shown on the console: the
/// expected notes of a first start, for example, that files do not exist yet.
/// </summary>
public readonly record struct LogEntry(LogLevel Level, string Message, double RealTime, bool QuietOnConsole = false);
