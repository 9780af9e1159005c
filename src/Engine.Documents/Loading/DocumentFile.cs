using Engine.Content;
using Engine.Documents.Styles;
using Engine.Logging;

namespace Engine.Documents.Loading;

/// <summary>
/// A UI document file of the content folder, read and checked with the style sheets and pictures it
/// names, ready to be made into documents any number of times.
/// </summary>
/// <remarks>
/// <para>A document is XML of this form (paths are content-relative):</para>
/// <code>
/// &lt;Document class="screen"&gt;
///   &lt;Style src="ui/gameplay.css" /&gt;
///   &lt;Element name="Panel" class="panel dark"&gt;
///     &lt;Label name="Title" text="Weapon" /&gt;
///     &lt;Button name="Buy" class="buy" text="Buy" /&gt;
///     &lt;Image name="Icon" src="sprites/coin.png" /&gt;
///   &lt;/Element&gt;
/// &lt;/Document&gt;
/// </code>
/// <para>The root tag is the document's root element (name and class allowed). Elements take
/// <c>name</c> and <c>class</c> (space-separated); labels and buttons take <c>text</c>, where colour
/// tags are written escaped (<c>&amp;lt;color=#FF0000&amp;gt;</c>); images take <c>src</c>.
/// <c>Style</c> tags sit directly under the root and apply in their order. Elements nest at most
/// <see cref="MaxDepth"/> levels below the root.</para>
/// <para>Loading is the check: any other tag, attribute or text, deeper nesting, a style sheet with
/// an error or a picture that cannot be loaded is a <see cref="ContentException"/> naming the file
/// (the sheet's own, for its errors) and the line. A scene whose document component names a bad
/// file therefore fails to build as a whole.</para>
/// <para>Sheets and pictures come from the content database, so they are the same objects wherever
/// the game uses them; each <see cref="Create"/> makes a document with elements of its own.</para>
/// </remarks>
public sealed class DocumentFile : IContentKind<DocumentFile>
{
    /// <summary>How many levels of elements may nest below a document's root.</summary>
    public const int MaxDepth = 64;

    private readonly DocumentNode _root;

    internal DocumentFile(string path, DocumentNode root, IReadOnlyList<StyleSheet> styleSheets)
    {
        Path = path;
        _root = root;
        StyleSheets = styleSheets;
    }

    public static string FileEnding => ".xml";

    /// <summary>Content-relative path of the file.</summary>
    public string Path { get; }

    /// <summary>The sheets of the file's <c>Style</c> tags, in order.</summary>
    public IReadOnlyList<StyleSheet> StyleSheets { get; }

    public static DocumentFile Load(ContentDatabase database, string path) => DocumentReader.Read(database, path);

    /// <summary>Makes a new document of the file: fresh elements, the file's sheets.</summary>
    public Document Create(EngineLog log)
    {
        var document = new Document(log, _root.Create()) { SourcePath = Path };
        foreach (var sheet in StyleSheets) document.AddStyleSheet(sheet);
        return document;
    }

    public override string ToString() => $"UI document file \"{Path}\"";
}
