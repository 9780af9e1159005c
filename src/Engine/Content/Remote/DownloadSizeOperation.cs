namespace Engine.Content.Remote;

/// <summary>The download size query of a content key.</summary>
/// <remarks>See <see cref="RemoteContentOperation"/> for the threading contract.</remarks>
public sealed class DownloadSizeOperation : RemoteContentOperation
{
    private long _result;

    internal DownloadSizeOperation(string key)
        : base(key)
    {
    }

    /// <summary>
    /// Bytes of the key's bundles that are missing from the cache or differ from the catalog; 0 when all are
    /// current. Meaningful once the status is <see cref="RemoteOperationStatus.Succeeded"/>; 0 before.
    /// </summary>
    public long Result => Interlocked.Read(ref _result);

    internal void Succeed(long bytes)
    {
        Interlocked.Exchange(ref _result, bytes);
        Finish(RemoteOperationStatus.Succeeded, null);
    }
}
