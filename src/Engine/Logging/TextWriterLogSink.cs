namespace Engine.Logging;

/// <summary>Writes log lines to a text writer (the desktop host uses standard error).</summary>
public sealed class TextWriterLogSink(TextWriter writer) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        writer.WriteLine(entry.ToString());
        writer.Flush();
    }
}
