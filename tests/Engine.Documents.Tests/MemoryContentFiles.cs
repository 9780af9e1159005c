using System.Text;
using Engine.Content;

namespace Engine.Documents.Tests;

/// <summary>Content files held in memory, falling back to the repository's content folder.</summary>
internal sealed class MemoryContentFiles(params (string Path, string Text)[] files) : IContentFiles
{
    private readonly Dictionary<string, string> _files = files.ToDictionary(f => f.Path, f => f.Text);

    public bool Exists(string path) => _files.ContainsKey(path) || Docs.Content.Exists(path);

    public Stream Open(string path) =>
        _files.TryGetValue(path, out var text) ? new MemoryStream(Encoding.UTF8.GetBytes(text)) : Docs.Content.Open(path);
}
