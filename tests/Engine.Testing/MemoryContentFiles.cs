/*
 * Looks a path up by exact case in a dictionary and asks the optional fallback only on a miss, so
 * a test can override single files, while a path found in neither makes Open throw a
 * ContentException.
 */
using System.Text;
using Engine.Content;

namespace Engine.Testing;

/// <summary>Content files held in memory, over the real content folder: a file given here replaces the folder's.</summary>
public sealed class MemoryContentFiles(IContentFiles? fallback = null) : IContentFiles
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    public static FolderContentFiles RealContent { get; } = new(FolderContentFiles.Locate(AppContext.BaseDirectory));

    public MemoryContentFiles Add(string path, string text) => Add(path, Encoding.UTF8.GetBytes(text));

    public MemoryContentFiles Add(string path, byte[] bytes)
    {
        // A second Add for the same path replaces the first, where Dictionary.Add would throw.
        _files[path] = bytes;
        return this;
    }

    public bool Exists(string path) => _files.ContainsKey(path) || (fallback?.Exists(path) ?? false);

    public Stream Open(string path) =>
        _files.TryGetValue(path, out var bytes) ? new MemoryStream(bytes, writable: false)
        : fallback?.Open(path) ?? throw new ContentException(path, "", "the file does not exist");
}
