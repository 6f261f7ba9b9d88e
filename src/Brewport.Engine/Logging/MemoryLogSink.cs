/*
 * Appends entries to one list in write order, which the query members read directly.
 */
namespace Brewport.Engine.Logging;

/// <summary>Keeps every line in memory so tests can read what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Write(in LogEntry entry) => _entries.Add(entry);

    /// <summary>
    /// Evaluated lazily, so lines written after this call but before enumeration are included.
    /// </summary>
    public IEnumerable<string> Messages(LogLevel level) =>
        _entries.Where(e => e.Level == level).Select(e => e.Message);

    /// <summary>
    /// Matches the whole message, case-sensitively, without the "[error] " style prefix.
    /// </summary>
    public bool Contains(string message) => _entries.Any(e => e.Message == message);

    public bool Contains(LogLevel level, string message) =>
        _entries.Any(e => e.Level == level && e.Message == message);

    public void Clear() => _entries.Clear();
}
