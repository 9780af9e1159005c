namespace Engine.Content;

/// <summary>Content files in a folder on disk. Paths that are rooted or leave the folder are refused.</summary>
/// <remarks>A file of no length reads as empty without being opened (<see cref="Remote.EmptyFile"/>): a named pipe would wait for a writer for good.</remarks>
public sealed class FolderContentFiles : IContentFiles
{
    private readonly string _root;

    public FolderContentFiles(string root)
    {
        _root = Path.GetFullPath(root);
        if (!Directory.Exists(_root)) throw new DirectoryNotFoundException($"Content folder \"{_root}\" does not exist.");
    }

    public string Root => _root;

    public bool Exists(string path) => TryResolve(path, out var full) && File.Exists(full);

    public Stream Open(string path)
    {
        if (!TryResolve(path, out var full)) throw Refused(path);
        if (!File.Exists(full)) throw new ContentException(path, "", "the file does not exist");
        return Remote.EmptyFile.At(full) ? Stream.Null : File.OpenRead(full);
    }

    /// <summary>The full path of a content-relative path, refusing rooted and climbing paths.</summary>
    public string FullPath(string path) =>
        TryResolve(path, out var full) ? full : throw Refused(path);

    private static ContentException Refused(string path) => new(path, "", $"the path {ContentPath.Fault(path) ?? "leaves the content folder"}");

    private bool TryResolve(string path, out string full)
    {
        full = "";
        if (ContentPath.Fault(path) is not null) return false;
        var candidate = Path.GetFullPath(Path.Combine(_root, path));
        if (!candidate.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return false;
        full = candidate;
        return true;
    }

    /// <summary>The "content" folder in <paramref name="start"/> (a published game) or, failing that, the nearest one above it (the source tree).</summary>
    public static string Locate(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "CONTENT.md")) || File.Exists(Path.Combine(candidate, "scenes.json"))) return candidate;
        }
        throw new DirectoryNotFoundException($"No content folder found above \"{start}\".");
    }
}
