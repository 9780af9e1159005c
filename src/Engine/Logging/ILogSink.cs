namespace Engine.Logging;

/// <summary>Receives engine log lines. Called under the log's lock, from any thread.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
