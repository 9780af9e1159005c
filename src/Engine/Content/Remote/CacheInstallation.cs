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
            return File.Exists(full) ? RemoteBundle.OfFile(p, full) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    });
}
