using Engine.Content;
using Engine.Documents.Styles;
using Engine.Logging;

namespace Engine.Documents.Loading;

/// <summary>Makes documents from UI document files (see <see cref="DocumentFile"/>) through a content database.</summary>
/// <remarks>Each file is read and checked once; every document made of it has elements of its own.</remarks>
public sealed class DocumentLoader(ContentDatabase content)
{
    private readonly ContentDatabase _content = content ?? throw new ArgumentNullException(nameof(content));

    /// <summary>A new document of the file at <paramref name="path"/>; a bad file is a <see cref="ContentException"/>.</summary>
    public Document Load(string path, EngineLog log) => _content.Load<DocumentFile>(path).Create(log);

    public StyleSheet LoadStyleSheet(string path) => _content.Load<StyleSheet>(path);
}
