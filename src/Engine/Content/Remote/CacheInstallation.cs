using System.Collections.Concurrent;

namespace Engine.Content.Remote;

/// <summary>One installed catalog, its set of files and what is known of them.</summary>
internal sealed class CacheInstallation(RemoteCatalog catalog, string files)
{
    private readonly ConcurrentDictionary<string, RemoteBundle?> _stamps = new(StringComparer.Ordinal);

    public RemoteCatalog Catalog { get; } = catalog;

    public string Files { get; } = Path.GetFullPath(files);

    public string FilePath(string path) => RemoteContentPath.Resolve(Files, path);

    public void Remember(RemoteBundle bundle) => _stamps[bundle.Path] = bundle;

    public void Forget(string path) => _stamps[path] = null;

    public RemoteBundle? Stamp(string path) => _stamps.GetOrAdd(path, p =>
    {
        var full = FilePath(p);
        try
        {
            if (!File.Exists(full)) return null;
            // A file of another size than listed cannot match: it is left unread, so a huge one costs nothing.
            if (Catalog.TryGetBundle(p, out var listed) && new FileInfo(full).Length != listed.Size) return null;
            return RemoteBundle.OfFile(p, full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    });
}
