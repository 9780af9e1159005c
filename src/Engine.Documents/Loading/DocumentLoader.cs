using System.Xml;
using System.Xml.Linq;
using Engine.Content;
using Engine.Documents.Elements;
using Engine.Documents.Styles;
using Engine.Logging;
using Engine.Rendering;

namespace Engine.Documents.Loading;

/// <summary>
/// Loads UI documents and their style sheets from content files.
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
/// <c>Style</c> tags sit directly under the root and apply in their order. Any other tag, attribute
/// or text is a <see cref="ContentException"/> naming the file and line, as is every error of a
/// style sheet.</para>
/// <para>Files and pictures come from the world's content database, so a picture is the same
/// sprite object wherever the game uses it.</para>
/// </remarks>
public sealed class DocumentLoader(ContentDatabase content)
{
    private readonly ContentDatabase _content = content ?? throw new ArgumentNullException(nameof(content));

    public Document Load(string path, EngineLog log)
    {
        var xml = ReadXml(path);
        var rootTag = xml.Root!;
        if (rootTag.Name.LocalName != "Document")
            throw Error(path, rootTag, $"the root tag is <{rootTag.Name.LocalName}>; a UI document starts with <Document>");
        var root = new Element();
        ApplyCommonAttributes(path, rootTag, root, allowed: []);
        var document = new Document(log, root) { SourcePath = path };
        foreach (var node in rootTag.Nodes())
        {
            if (node is XElement { Name.LocalName: "Style" } style)
            {
                CheckAttributes(path, style, ["src"]);
                var src = (string?)style.Attribute("src");
                if (string.IsNullOrWhiteSpace(src)) throw Error(path, style, "<Style> needs a src attribute with the sheet's content path");
                document.AddStyleSheet(LoadStyleSheet(src));
            }
            else
            {
                AddNode(path, node, root);
            }
        }
        return document;
    }

    public StyleSheet LoadStyleSheet(string path)
    {
        string text;
        using (var reader = new StreamReader(_content.Files.Open(path)))
            text = reader.ReadToEnd();
        return StyleSheetParser.Parse(path, text, _content.LoadSprite);
    }

    private XDocument ReadXml(string path)
    {
        try
        {
            using var stream = _content.Files.Open(path);
            return XDocument.Load(stream, LoadOptions.SetLineInfo);
        }
        catch (XmlException e)
        {
            throw new ContentException(path, $"line {e.LineNumber}", e.Message, e);
        }
    }

    private void AddNode(string path, XNode node, Element parent)
    {
        switch (node)
        {
            case XComment:
                return;
            case XText text when string.IsNullOrWhiteSpace(text.Value):
                return;
            case XText text:
                throw new ContentException(path, $"line {((IXmlLineInfo)text).LineNumber}",
                    $"text \"{text.Value.Trim()}\" inside <{text.Parent?.Name.LocalName}>: give labels and buttons their text with the text attribute");
            case XElement tag:
                parent.Add(CreateElement(path, tag));
                return;
            default:
                throw new ContentException(path, $"line {((IXmlLineInfo)node).LineNumber}", $"unexpected {node.NodeType} in a UI document");
        }
    }

    private Element CreateElement(string path, XElement tag)
    {
        Element element;
        switch (tag.Name.LocalName)
        {
            case "Element":
                element = new Element();
                ApplyCommonAttributes(path, tag, element, allowed: []);
                break;
            case "Label":
                element = new Label(text: (string?)tag.Attribute("text") ?? "");
                ApplyCommonAttributes(path, tag, element, allowed: ["text"]);
                break;
            case "Button":
                element = new Button(text: (string?)tag.Attribute("text") ?? "");
                ApplyCommonAttributes(path, tag, element, allowed: ["text"]);
                break;
            case "Image":
                var src = (string?)tag.Attribute("src");
                element = new Image(source: string.IsNullOrWhiteSpace(src) ? null : LoadSprite(path, tag, src));
                ApplyCommonAttributes(path, tag, element, allowed: ["src"]);
                break;
            case "Style":
                throw Error(path, tag, "<Style> belongs directly under <Document>");
            default:
                throw Error(path, tag, $"unknown tag <{tag.Name.LocalName}> (use Element, Label, Button or Image)");
        }
        foreach (var node in tag.Nodes()) AddNode(path, node, element);
        return element;
    }

    private Sprite LoadSprite(string path, XElement tag, string src)
    {
        try
        {
            return _content.LoadSprite(src);
        }
        catch (Exception e) when (e is ContentException or IOException)
        {
            throw new ContentException(path, Location(tag), $"the picture \"{src}\" of <{tag.Name.LocalName}> cannot be loaded: {e.Message}", e);
        }
    }

    private static void ApplyCommonAttributes(string path, XElement tag, Element element, string[] allowed)
    {
        CheckAttributes(path, tag, ["name", "class", .. allowed]);
        element.Name = (string?)tag.Attribute("name") ?? "";
        var classes = (string?)tag.Attribute("class");
        if (classes is null) return;
        foreach (var cls in classes.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)) element.AddClass(cls);
    }

    private static void CheckAttributes(string path, XElement tag, string[] allowed)
    {
        foreach (var attribute in tag.Attributes())
        {
            if (attribute.IsNamespaceDeclaration || allowed.Contains(attribute.Name.LocalName)) continue;
            throw Error(path, tag, $"<{tag.Name.LocalName}> has no attribute \"{attribute.Name.LocalName}\" (allowed: {string.Join(", ", allowed)})");
        }
    }

    private static ContentException Error(string path, XElement tag, string reason) => new(path, Location(tag), reason);

    private static string Location(XElement tag) => $"line {((IXmlLineInfo)tag).LineNumber}";
}
