namespace Engine.Content.Remote;

/// <summary>
/// Content files where a verified downloaded copy replaces the shipped file: a file is read from the
/// cache when the cache's catalog lists it and the cached copy matches, else from the shipped content.
/// </summary>
/// <remarks>Safe to use while a download runs: a commit swaps whole files, so a read sees the old or the new copy.</remarks>
public sealed class RemoteContentOverlay(IContentFiles shipped, RemoteContentCache cache) : IContentFiles
{
    public bool Exists(string path) => cache.TryGetVerifiedFile(path, out _) || shipped.Exists(path);

    public Stream Open(string path) =>
        cache.TryGetVerifiedFile(path, out var full)
            ? new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete)
            : shipped.Open(path);
}
