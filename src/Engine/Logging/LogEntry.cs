namespace Engine.Logging;

/// <summary>One engine log line, with whether the log was switched on when it was written.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, bool LogEnabled)
{
    public override string ToString() => $"[{Level}] {Message}";
}
