namespace Engine.Content.Remote;

/// <summary>The download of a content key's bundles into the cache.</summary>
/// <remarks>
/// See <see cref="RemoteContentOperation"/> for the threading contract. <see cref="PercentComplete"/>
/// advances as bytes arrive. Releasing the handle while the download runs stops it: it ends
/// <see cref="RemoteOperationStatus.Failed"/> and the cache stays as it was. Releasing a done handle only
/// marks it released. A handle is released once: a second release (also after an automatic release on
/// completion) throws <see cref="InvalidOperationException"/>, since it points at a caller that lost track of
/// who owns the handle. The final status and values stay readable after release.
/// </remarks>
public sealed class DownloadOperation : RemoteContentOperation
{
    private readonly CancellationTokenSource _release = new();
    private readonly bool _autoRelease;
    private long _totalBytes;
    private long _receivedBytes;
    private int _released;

    internal DownloadOperation(string key, bool autoRelease)
        : base(key) => _autoRelease = autoRelease;

    /// <summary>
    /// Fraction of the bytes to download that has arrived, 0 to 1. 0 until the catalog is read, 1 when the
    /// download succeeded; a failed download keeps the fraction it reached.
    /// </summary>
    public float PercentComplete
    {
        get
        {
            if (Status == RemoteOperationStatus.Succeeded) return 1f;
            long total = Interlocked.Read(ref _totalBytes);
            return total <= 0 ? 0f : (float)Math.Min(1.0, (double)Interlocked.Read(ref _receivedBytes) / total);
        }
    }

    public bool IsReleased => Volatile.Read(ref _released) != 0;

    /// <summary>Releases the handle; stops the download when it is still running.</summary>
    public void Release()
    {
        if (Interlocked.Exchange(ref _released, 1) != 0)
            throw new InvalidOperationException($"The download handle of content key \"{Key}\" has already been released.");
        _release.Cancel();
    }

    internal CancellationToken ReleaseToken => _release.Token;

    internal void Begin(long totalBytes) => Interlocked.Exchange(ref _totalBytes, totalBytes);

    internal void Advance(int bytes) => Interlocked.Add(ref _receivedBytes, bytes);

    internal void Succeed() => Finish(RemoteOperationStatus.Succeeded, null);

    private protected override void OnFinished()
    {
        if (_autoRelease) Interlocked.Exchange(ref _released, 1);
    }
}
