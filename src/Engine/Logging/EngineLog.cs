namespace Engine.Logging;

/// <summary>
/// The engine log: information, warning and error lines with an on/off switch.
/// </summary>
/// <remarks>
/// Safe to call from any thread. A sink added as an "output" sink only sees lines written while the
/// log is on (the desktop host's standard error); a sink added with <c>evenWhenOff</c> sees every
/// line (test readers, the host's trace option), so a game that switches its log off can still be
/// observed.
/// </remarks>
public sealed class EngineLog
{
    private readonly Lock _lock = new();
    private ILogSink[] _outputs = [];
    private ILogSink[] _observers = [];
    private volatile bool _enabled = true;

    /// <summary>Whether lines reach the output sinks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>Adds a sink. With <paramref name="evenWhenOff"/> it also gets lines written while the log is off.</summary>
    public void AddSink(ILogSink sink, bool evenWhenOff = false)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_lock)
        {
            if (evenWhenOff) _observers = [.. _observers, sink];
            else _outputs = [.. _outputs, sink];
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_lock)
        {
            _outputs = _outputs.Where(s => s != sink).ToArray();
            _observers = _observers.Where(s => s != sink).ToArray();
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception with the context it happened in.</summary>
    public void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, $"{context}: {exception.GetType().Name}: {exception.Message}{Environment.NewLine}{exception.StackTrace}");

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, _enabled);
        lock (_lock)
        {
            foreach (var sink in _observers) sink.Write(entry);
            if (!entry.LogEnabled) return;
            foreach (var sink in _outputs) sink.Write(entry);
        }
    }
}
