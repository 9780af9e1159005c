namespace Engine.Content.Remote;

/// <summary>The remote content operations the start-up road uses.</summary>
public interface IRemoteContent
{
    /// <summary>Starts the query for the bytes of <paramref name="key"/>'s bundles that are missing or stale in the cache.</summary>
    DownloadSizeOperation GetDownloadSize(string key);

    /// <summary>
    /// Starts downloading the missing and stale bundles of <paramref name="key"/>. With
    /// <paramref name="autoRelease"/> the handle is released as soon as it is done.
    /// </summary>
    DownloadOperation DownloadDependencies(string key, bool autoRelease = true);
}
