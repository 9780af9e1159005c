namespace Engine.Content.Remote;

/// <summary>
/// Content as a start after a commit would read it: a downloaded file where the download brings one, else
/// the cache's file where the new catalog lists it and the cached copy matches, else the shipped file.
/// </summary>
internal sealed class StagedContentFiles(IContentFiles shipped, RemoteContentCache cache, RemoteCatalog catalog, IReadOnlyDictionary<string, string> staged)
    : IContentFiles
{
    public bool Exists(string path) => Local(path) is not null || shipped.Exists(path);

    public Stream Open(string path) =>
        Local(path) is { } full ? new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read) : shipped.Open(path);

    private string? Local(string path)
    {
        if (staged.TryGetValue(path, out var file)) return file;
        return catalog.TryGetBundle(path, out var bundle) && cache.TryGetCurrentFile(bundle, out var cached) ? cached : null;
    }
}
