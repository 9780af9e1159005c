namespace Engine.Logging;

/// <summary>Writes log lines to a text writer (the desktop host uses standard error).</summary>
/// <remarks>
/// A writer that can no longer be written (standard error closed, a full disk, a reader that went
/// away) loses its lines: diagnostics must not stop the game.
/// </remarks>
public sealed class TextWriterLogSink(TextWriter writer) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        try
        {
            writer.WriteLine(entry.ToString());
            writer.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
        }
    }
}
