using Engine.Content.Remote;

namespace Engine.Testing;

/// <summary>
/// Remote content whose operations the test finishes by hand, frame by frame, so start-up code
/// can be checked against exact progress values.
/// </summary>
public sealed class ScriptedRemoteContent : IRemoteContent
{
    public List<DownloadSizeOperation> SizeQueries { get; } = [];

    public List<DownloadOperation> Downloads { get; } = [];

    /// <summary>Whether each download asked not to be released on completion.</summary>
    public List<bool> KeptHandles { get; } = [];

    /// <summary>Runs on each download as it is made, before its caller first looks at it.</summary>
    public Action<DownloadOperation>? OnDownloadStarted { get; set; }

    public DownloadSizeOperation GetDownloadSize(string key)
    {
        var op = new DownloadSizeOperation(key);
        SizeQueries.Add(op);
        return op;
    }

    public DownloadOperation DownloadDependencies(string key, bool autoRelease = true)
    {
        var op = new DownloadOperation(key, autoRelease);
        Downloads.Add(op);
        KeptHandles.Add(!autoRelease);
        OnDownloadStarted?.Invoke(op);
        return op;
    }

    public static void Succeed(DownloadSizeOperation op, long bytes) => op.Succeed(bytes);

    public static void Fail(RemoteContentOperation op) => op.Fail("scripted failure");

    /// <summary>Sets a download's progress to <paramref name="received"/> of <paramref name="total"/> bytes.</summary>
    public static void Progress(DownloadOperation op, long total, int received)
    {
        op.Begin(total);
        op.Advance(received - (int)Math.Round(op.PercentComplete * total));
    }

    public static void Succeed(DownloadOperation op) => op.Succeed();
}
