using System.Collections.Concurrent;
using Engine.Logging;

namespace Engine.Content.Remote;

/// <summary>
/// The downloaded remote content in the persistent data folder, and which of its files are verified.
/// </summary>
/// <remarks>
/// Layout: <c>files/</c> holds the bundles at their content paths, <c>catalog.json</c> the catalog of the
/// last successful download, <c>staging/</c> downloads in progress (cleared at construction). A cached
/// file counts as verified when its size and SHA-256 match that catalog. Each file is hashed at most once
/// per instance (one instance per game start) and the answer remembered; a commit records the files it
/// put in place. Safe to use from any thread: reads are lock-free, commits are serialised.
/// </remarks>
public sealed class RemoteContentCache
{
    /// <summary>The cache's folder name inside the persistent data folder.</summary>
    public const string DefaultFolderName = "RemoteContent";

    private readonly ConcurrentDictionary<string, RemoteBundle?> _stamps = new(StringComparer.Ordinal);
    private readonly Lock _commitLock = new();
    private readonly string _files;
    private readonly string _staging;
    private readonly string _catalogFile;
    private volatile RemoteCatalog _installed;

    public RemoteContentCache(string folder, EngineLog log)
    {
        Folder = Path.GetFullPath(folder);
        _files = Path.Combine(Folder, "files");
        _staging = Path.Combine(Folder, "staging");
        _catalogFile = Path.Combine(Folder, RemoteCatalog.FileName);
        _installed = ReadInstalled(log);
        ClearStaging(log);
    }

    public string Folder { get; }

    /// <summary>The catalog the cache was last brought up to date with; empty before the first download.</summary>
    public RemoteCatalog Installed => _installed;

    /// <summary>Whether the cache holds <paramref name="bundle"/> with its size and hash.</summary>
    public bool IsCurrent(RemoteBundle bundle) => Stamp(bundle.Path) == bundle;

    /// <summary>The cached file of a content path when the installed catalog lists it and the file matches.</summary>
    public bool TryGetVerifiedFile(string path, out string fullPath)
    {
        fullPath = "";
        if (!_installed.TryGetBundle(path, out var bundle) || !IsCurrent(bundle)) return false;
        fullPath = FilePath(path);
        return true;
    }

    /// <summary>A new empty folder for the files of one download, on the cache's volume so renames stay atomic.</summary>
    internal string CreateStagingFolder() => Directory.CreateDirectory(Path.Combine(_staging, Guid.NewGuid().ToString("N"))).FullName;

    /// <summary>
    /// Renames verified staged files into place and records <paramref name="catalog"/> as installed.
    /// Each rename replaces one file atomically; the catalog is written last, by temporary file and rename.
    /// </summary>
    internal void Commit(RemoteCatalog catalog, IReadOnlyList<(RemoteBundle Bundle, string StagedFile)> files)
    {
        lock (_commitLock)
        {
            foreach (var (bundle, staged) in files)
            {
                var target = FilePath(bundle.Path);
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Move(staged, target, overwrite: true);
                _stamps[bundle.Path] = bundle;
            }
            var temporary = Path.Combine(_staging, RemoteCatalog.FileName + "." + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_staging);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(catalog.ToJson());
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, _catalogFile, overwrite: true);
            _installed = catalog;
        }
    }

    internal static void DeleteStagingFolder(string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private string FilePath(string path) => RemoteContentPath.Resolve(_files, path);

    private RemoteBundle? Stamp(string path) => _stamps.GetOrAdd(path, p =>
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

    private RemoteCatalog ReadInstalled(EngineLog log)
    {
        if (!File.Exists(_catalogFile)) return RemoteCatalog.Empty;
        try
        {
            return RemoteCatalog.Parse(File.ReadAllBytes(_catalogFile), _catalogFile);
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"Remote content cache: ignoring its catalog, so cached files are not used until the next download: {e.Message}");
            return RemoteCatalog.Empty;
        }
    }

    private void ClearStaging(EngineLog log)
    {
        try
        {
            DeleteStagingFolder(_staging);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Remote content cache: could not clear \"{_staging}\": {e.Message}");
        }
    }
}
