namespace Engine.Logging;

/// <summary>Keeps every line it receives; tests read it, also while the game has the log off.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];
    private readonly Lock _lock = new();

    public void Write(in LogEntry entry)
    {
        lock (_lock) _entries.Add(entry);
    }

    /// <summary>A copy of the lines received so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_lock) return _entries.ToArray(); }
    }

    /// <summary>The messages received so far, oldest first.</summary>
    public IReadOnlyList<string> Messages
    {
        get { lock (_lock) return _entries.Select(e => e.Message).ToArray(); }
    }

    public void Clear()
    {
        lock (_lock) _entries.Clear();
    }
}
