using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Logging;
using Engine.Storage;

namespace Engine.Content.Remote;

/// <summary>
/// The downloaded remote content in the persistent data folder, and which of its files are verified.
/// </summary>
/// <remarks>
/// <para>Layout: <c>sets/NAME/</c> holds one complete set of bundles at their content paths;
/// <c>catalog.json</c> the catalog of the last successful download together with the name of its set
/// (<c>{ "files": NAME, "keys": ... }</c>); <c>staging/</c> downloads in progress; <c>set-aside/</c>
/// cached files that failed to load as content; <c>in-use.lock</c> the lock games on one data folder share (<see cref="CacheUse"/>). A cached file counts as verified when its size and
/// SHA-256 match that catalog.</para>
/// <para>The cache changes all at once or not at all: a commit builds a new set beside the old one (the
/// downloaded files moved in, the old set's current files copied), then replaces <c>catalog.json</c>
/// by one rename, which is the moment the new set takes over; only then is the old set deleted. A
/// failure or a crash before that rename leaves the old catalog with its untouched set, and whatever
/// the commit left behind is cleared at the next construction (staging and every set the catalog does
/// not name) that finds no other game downloading on the same folder (<see cref="CacheUse"/>).</para>
/// <para>Each file is hashed at most once per instance (one instance per game start) and the answer
/// remembered. Safe to use from any thread: reads are lock-free, commits are serialised.</para>
/// </remarks>
public sealed class RemoteContentCache
{
    /// <summary>The cache's folder name inside the persistent data folder.</summary>
    public const string DefaultFolderName = "RemoteContent";

    private const string SetMember = "files";

    /// <summary>The longest catalog file the cache reads: a downloaded catalog, indented anew and naming its set, stays well below.</summary>
    private const long MaxCatalogFileBytes = 4 * RemoteContentSystem.MaxCatalogBytes;
    private const string EarlierLayoutFolder = "files";

    private readonly Lock _commitLock = new();
    private readonly EngineLog _log;
    private readonly string _sets;
    private readonly string _staging;
    private readonly string _setAside;
    private readonly string _catalogFile;
    private volatile CacheInstallation _current;

    public RemoteContentCache(string folder, EngineLog log)
    {
        _log = log;
        Folder = Path.GetFullPath(folder);
        _sets = Path.Combine(Folder, "sets");
        _staging = Path.Combine(Folder, "staging");
        _setAside = Path.Combine(Folder, "set-aside");
        _catalogFile = Path.Combine(Folder, RemoteCatalog.FileName);
        ClearWrongKinds();
        List<string> leftovers;
        using (var alone = CacheUse.TryHoldAlone(Folder, out bool heldElsewhere))
        {
            _current = ReadInstalled();
            leftovers = heldElsewhere ? [] : FindLeftovers();
            if (heldElsewhere) _log.Info($"Remote content cache: another game is downloading into \"{Folder}\", so what earlier downloads left stays until a later start.");
        }
        DeleteLeftovers(leftovers);
    }

    public string Folder { get; }

    /// <summary>The catalog the cache was last brought up to date with; empty before the first download.</summary>
    public RemoteCatalog Installed => _current.Catalog;

    /// <summary>The folder that holds the installed set of files at their content paths.</summary>
    public string FilesFolder => _current.Files;

    /// <summary>Whether the cache holds <paramref name="bundle"/> with its size and hash.</summary>
    public bool IsCurrent(RemoteBundle bundle) => _current.Stamp(bundle.Path) == bundle;

    /// <summary>The cached file of a content path when the installed catalog lists it and the file matches.</summary>
    public bool TryGetVerifiedFile(string path, out string fullPath)
    {
        var current = _current;
        fullPath = "";
        if (!current.Catalog.TryGetBundle(path, out var bundle) || current.Stamp(path) != bundle) return false;
        fullPath = current.FilePath(path);
        return true;
    }

    /// <summary>The cached file of <paramref name="bundle"/> when the cache holds it with its size and hash, whichever catalog lists it.</summary>
    internal bool TryGetCurrentFile(RemoteBundle bundle, out string fullPath)
    {
        var current = _current;
        fullPath = current.Stamp(bundle.Path) == bundle ? current.FilePath(bundle.Path) : "";
        return fullPath.Length > 0;
    }

    /// <summary>The content paths of every verified cached file, in ordinal order.</summary>
    public IReadOnlyList<string> VerifiedPaths()
    {
        var current = _current;
        return current.Catalog.Keys.SelectMany(current.Catalog.Bundles).Select(b => b.Path).Distinct()
            .Where(p => TryGetVerifiedFile(p, out _)).Order(StringComparer.Ordinal).ToArray();
    }

    /// <summary>
    /// Moves the cached copy of <paramref name="path"/> out of use into <c>set-aside/</c> and logs why,
    /// naming both places; the shipped file serves from then on, and the next download brings the
    /// catalog's copy again. Where the cache cannot be changed (a read-only data folder), the copy
    /// stays on disk unused for this run.
    /// </summary>
    public void SetAside(string path, string reason)
    {
        lock (_commitLock)
        {
            var current = _current;
            var cached = current.FilePath(path);
            if (!File.Exists(cached))
            {
                // Gone already (another game on this data folder installed a new set, say): its stamp goes too,
                // or the file would still count as verified and fail every read.
                current.Forget(path);
                return;
            }
            var aside = RemoteContentPath.Resolve(_setAside, path);
            string fate = $"it is set aside as \"{aside}\"";
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(aside)!);
                File.Move(cached, aside, overwrite: true);
            }
            catch (Exception moving) when (moving is IOException or UnauthorizedAccessException)
            {
                try
                {
                    File.Delete(cached);
                    fate = $"it could not be set aside ({moving.Message}), so it is deleted";
                }
                catch (Exception deleting) when (deleting is IOException or UnauthorizedAccessException)
                {
                    fate = $"it can be neither set aside nor deleted ({deleting.Message}), so it stays unused in this run";
                }
            }
            _log.Warning($"Remote content cache: the downloaded \"{cached}\" fails to load ({reason}); {fate}, and the shipped \"{path}\" is used.");
            current.Forget(path);
        }
    }

    /// <summary>
    /// Forgets the cached copy of <paramref name="path"/> when its file is no longer on disk (another game
    /// on this data folder installed a new set and retired this one), so that reads fall back to the
    /// shipped file instead of failing.
    /// </summary>
    internal void ForgetIfGone(string path)
    {
        var current = _current;
        if (!File.Exists(current.FilePath(path))) current.Forget(path);
    }

    /// <summary>Holds the cache for one download or withdrawal, from its staging folder to its commit, against the leftover clearing of games starting meanwhile (<see cref="CacheUse"/>).</summary>
    internal FileStream Share() => CacheUse.Share(Folder);

    /// <summary>A new empty folder for the files of one download, on the cache's volume so renames stay atomic.</summary>
    internal string CreateStagingFolder() => Directory.CreateDirectory(Path.Combine(_staging, Guid.NewGuid().ToString("N"))).FullName;

    /// <summary>
    /// Fails, before anything is written, when the cache's disk has no room for a download of
    /// <paramref name="downloadBytes"/> and the commit of <paramref name="catalog"/> after it, which copies
    /// the installed files that stay into the new set: a catalog announcing more than the disk holds would
    /// otherwise fill it before the download fails. Where free space cannot be told, nothing is checked.
    /// </summary>
    internal void CheckRoom(RemoteCatalog catalog, long downloadBytes)
    {
        long copied = catalog.Keys.SelectMany(catalog.Bundles).DistinctBy(b => b.Path).Where(IsCurrent).Sum(b => b.Size);
        long needed = downloadBytes > long.MaxValue - copied ? long.MaxValue : downloadBytes + copied;
        long free;
        try
        {
            free = new DriveInfo(Folder).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return;
        }
        if (needed > free)
            throw new RemoteContentException(
                $"the download needs {needed} bytes ({downloadBytes} to download, {copied} to copy from the installed files) in \"{Folder}\", whose disk has {free} bytes free");
    }

    /// <summary>
    /// Installs <paramref name="catalog"/> with the verified <paramref name="files"/> and the installed
    /// set's files that are still current: all of it or, when anything fails, nothing.
    /// </summary>
    internal void Commit(RemoteCatalog catalog, IReadOnlyDictionary<string, string> files)
    {
        lock (_commitLock)
        {
            var old = _current;
            var name = Guid.NewGuid().ToString("N");
            var next = new CacheInstallation(catalog, Path.Combine(_sets, name));
            try
            {
                // Made even when no file is cached: a start ignores a catalog whose set is missing.
                Directory.CreateDirectory(next.Files);
                foreach (var bundle in catalog.Keys.SelectMany(catalog.Bundles).DistinctBy(b => b.Path))
                {
                    var target = next.FilePath(bundle.Path);
                    if (files.TryGetValue(bundle.Path, out var staged))
                    {
                        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                        File.Move(staged, target);
                    }
                    else if (old.Stamp(bundle.Path) == bundle)
                    {
                        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                        File.Copy(old.FilePath(bundle.Path), target);
                    }
                    else
                    {
                        continue;
                    }
                    next.Remember(bundle);
                }
                // The catalog's rename must not outlast the files it names: a power cut would leave a set short of some.
                DiskSync.FlushTree(next.Files);
                DiskSync.FlushFolder(_sets);
                WriteInstalled(catalog, name);
            }
            catch
            {
                TryDelete(next.Files);
                throw;
            }
            _current = next;
            if (old.Files != next.Files) TryDelete(old.Files);
        }
    }

    /// <summary>
    /// Removes the folder of one download once it is over. A folder that cannot go now is left, with a
    /// warning, to the next start, which clears staging: the download's own outcome stands either way.
    /// </summary>
    internal void DiscardStagingFolder(string folder) => TryDelete(folder);

    private void WriteInstalled(RemoteCatalog catalog, string setName)
    {
        var record = JsonNode.Parse(catalog.ToJson())!.AsObject();
        record.Insert(0, SetMember, setName);
        Directory.CreateDirectory(_staging);
        var temporary = Path.Combine(_staging, RemoteCatalog.FileName + "." + Guid.NewGuid().ToString("N"));
        using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
        {
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true })) record.WriteTo(writer);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, _catalogFile, overwrite: true);
        DiskSync.FlushFolder(Folder);
    }

    private CacheInstallation ReadInstalled()
    {
        var none = new CacheInstallation(RemoteCatalog.Empty, Path.Combine(_sets, "none"));
        if (!File.Exists(_catalogFile)) return none;
        try
        {
            byte[] bytes = EmptyFile.At(_catalogFile) ? [] : ReadCatalogFile();
            var catalog = RemoteCatalog.Parse(bytes, _catalogFile);
            using var document = JsonDocument.Parse(bytes);
            if (!document.RootElement.TryGetProperty(SetMember, out var set) || set.ValueKind != JsonValueKind.String
                || set.GetString() is not { Length: > 0 } name || name.IndexOfAny(['/', '\\', '.', ':']) >= 0)
                throw new ContentException(_catalogFile, "$." + SetMember, "expected the name of the folder of cached files");
            var files = Path.Combine(_sets, name);
            if (!Directory.Exists(files)) throw new ContentException(_catalogFile, "$." + SetMember, $"the folder of cached files \"{files}\" does not exist");
            return new CacheInstallation(catalog, files);
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException or JsonException)
        {
            _log.Warning($"Remote content cache: ignoring its catalog, so cached files are not used until the next download: {e.Message}");
            return none;
        }
    }

    /// <summary>The installed catalog's bytes; a file longer than any catalog the cache writes is refused unread.</summary>
    private byte[] ReadCatalogFile()
    {
        using var stream = new FileStream(_catalogFile, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > MaxCatalogFileBytes)
            throw new ContentException(_catalogFile, "", $"the file holds {stream.Length} bytes, more than the {MaxCatalogFileBytes} of any catalog the cache writes");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// What interrupted downloads and commits left: what staging holds, and every set but the installed
    /// one; also the files of a cache in the earlier layout (one <c>files/</c> folder), which no catalog
    /// names now. Listed while the cache is held alone (so none of it is another game's work in progress,
    /// and whatever a game makes after is not listed), deleted once it is let go.
    /// </summary>
    private List<string> FindLeftovers()
    {
        var found = new List<string>();
        try
        {
            if (Directory.Exists(_staging)) found.AddRange(Directory.EnumerateFileSystemEntries(_staging));
            var earlierLayout = Path.Combine(Folder, EarlierLayoutFolder);
            if (Directory.Exists(earlierLayout)) found.Add(earlierLayout);
            if (Directory.Exists(_sets)) found.AddRange(Directory.EnumerateDirectories(_sets).Where(set => Path.GetFullPath(set) != _current.Files));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Remote content cache: could not look for what earlier downloads left in \"{Folder}\": {e.Message}");
        }
        return found;
    }

    private void DeleteLeftovers(List<string> leftovers)
    {
        try
        {
            foreach (var leftover in leftovers)
            {
                if (Directory.Exists(leftover)) Directory.Delete(leftover, recursive: true);
                else File.Delete(leftover);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Remote content cache: could not clear what earlier downloads left in \"{Folder}\": {e.Message}");
        }
    }

    /// <summary>
    /// Deletes whatever stands where the cache keeps a folder, its catalog or its lock but is of the other
    /// kind (a file named <c>staging</c>, a folder named <c>catalog.json</c>), which would fail every download;
    /// also a link in place of <c>staging</c> or <c>sets</c>, whose leftovers a start sweeps out: through the
    /// link that would delete whatever the folder it leads to holds. Only the link goes.
    /// </summary>
    private void ClearWrongKinds()
    {
        try
        {
            DeleteWrongKinds();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Remote content cache: could not clear what stands in the way in \"{Folder}\": {e.Message}");
        }
    }

    private void DeleteWrongKinds()
    {
        foreach (var folder in new[] { Folder, _sets, _staging })
        {
            if (!File.Exists(folder)) continue;
            File.Delete(folder);
            _log.Warning($"Remote content cache: deleted the file \"{folder}\", which stood where the cache keeps a folder.");
        }
        foreach (var folder in new[] { _sets, _staging })
        {
            if (new DirectoryInfo(folder).LinkTarget is not { } target) continue;
            Directory.Delete(folder);
            _log.Warning($"Remote content cache: deleted the link \"{folder}\" to \"{target}\", which stood where the cache keeps a folder of its own; what it leads to is left as it was.");
        }
        foreach (var (file, what) in new[] { (_catalogFile, "its catalog"), (Path.Combine(Folder, CacheUse.FileName), "the lock of its users") })
        {
            if (!Directory.Exists(file)) continue;
            Directory.Delete(file, recursive: true);
            _log.Warning($"Remote content cache: deleted the folder \"{file}\", which stood where the cache keeps {what}.");
        }
    }

    private void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Remote content cache: could not delete \"{folder}\" now; the next start clears it: {e.Message}");
        }
    }
}
