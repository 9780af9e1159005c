/*
 * Turns the text of one document file into a DocumentFile, or throws at the first problem found.
 * The text is parsed twice: a streaming pass refuses excessive nesting, then a second pass builds
 * the XML tree. AddNode and Element then call each other down that tree to make the nodes, while
 * style sheets are gathered only from the root's direct children. One reader serves one file, and
 * its path goes into the errors it raises.
 */
using System.Xml;
using System.Xml.Linq;
using Engine.Content;
using Engine.Documents.Styles;
using Engine.Rendering;

namespace Engine.Documents.Loading;

/// <summary>Reads and checks a UI document file (the format of <see cref="DocumentFile"/>).</summary>
internal sealed class DocumentReader
{
    private readonly ContentDatabase _content;
    private readonly string _path;

    private DocumentReader(ContentDatabase content, string path)
    {
        _content = content;
        _path = path;
    }

    public static DocumentFile Read(ContentDatabase content, string path) => new DocumentReader(content, path).Read();

    private DocumentFile Read()
    {
        var text = ContentText.Read(_content.Files, _path);
        // Must come before the tree is walked: AddNode, Element and later DocumentNode.Create
        // recurse once per level, so unlimited nesting could exhaust the stack, which cannot be
        // caught.
        CheckDepth(text);
        var xml = Parse(text);
        // Never null here, since XML without a root element has already failed to parse.
        var rootTag = xml.Root!;
        if (rootTag.Name.LocalName != "Document")
            throw Error(rootTag, $"the root tag is <{rootTag.Name.LocalName}>; a UI document starts with <Document>");
        // The root becomes a plain element and may carry only name and class.
        var root = Node(rootTag, DocumentNode.ElementKind, "", null, allowed: []);
        var sheets = new List<StyleSheet>();
        // Style tags may stand between elements; sheets and child elements each keep their own
        // file order.
        foreach (var node in rootTag.Nodes())
        {
            if (node is XElement { Name.LocalName: "Style" } style)
            {
                CheckAttributes(style, ["src"]);
                var src = (string?)style.Attribute("src");
                if (string.IsNullOrWhiteSpace(src)) throw Error(style, "<Style> needs a src attribute with the sheet's content path");
                sheets.Add(_content.LoadReferenced<StyleSheet>(src, _path, Location(style)));
            }
            else
            {
                AddNode(node, root);
            }
        }
        return new DocumentFile(_path, root, sheets);
    }

    private XDocument Parse(string text)
    {
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), Settings());
            return XDocument.Load(reader, LoadOptions.SetLineInfo);
        }
        catch (XmlException e)
        {
            throw XmlError(e);
        }
    }

    /// <summary>Refuses elements nested deeper than <see cref="DocumentFile.MaxDepth"/> below the root before the tree is built.</summary>
    private void CheckDepth(string text)
    {
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), Settings());
            while (reader.Read())
            {
                // Depth is 0 at the root, so with a maximum of 64 an element at depth 64 passes
                // and one at 65 is refused.
                if (reader.NodeType == XmlNodeType.Element && reader.Depth > DocumentFile.MaxDepth)
                    throw new ContentException(_path, $"line {((IXmlLineInfo)reader).LineNumber}",
                        $"<{reader.LocalName}> is nested {reader.Depth} levels below the root; a UI document nests at most {DocumentFile.MaxDepth}");
            }
        }
        catch (XmlException e)
        {
            throw XmlError(e);
        }
    }

    private void AddNode(XNode node, DocumentNode parent)
    {
        switch (node)
        {
            case XComment:
                return;
            // Indentation between tags arrives as blank text nodes and is dropped.
            case XText text when string.IsNullOrWhiteSpace(text.Value):
                return;
            case XText text:
                throw new ContentException(_path, $"line {((IXmlLineInfo)text).LineNumber}",
                    $"text \"{text.Value.Trim()}\" inside <{text.Parent?.Name.LocalName}>: give labels and buttons their text with the text attribute");
            case XElement tag:
                parent.Children.Add(Element(tag));
                return;
            // Processing instructions, for instance, end up here.
            default:
                throw new ContentException(_path, $"line {((IXmlLineInfo)node).LineNumber}", $"unexpected {node.NodeType} in a UI document");
        }
    }

    private DocumentNode Element(XElement tag)
    {
        // Read for any tag but passed on only for labels and buttons; on the others the attribute
        // check refuses it.
        string text = (string?)tag.Attribute("text") ?? "";
        var node = tag.Name.LocalName switch
        {
            DocumentNode.ElementKind => Node(tag, DocumentNode.ElementKind, "", null, allowed: []),
            DocumentNode.LabelKind => Node(tag, DocumentNode.LabelKind, text, null, allowed: ["text"]),
            DocumentNode.ButtonKind => Node(tag, DocumentNode.ButtonKind, text, null, allowed: ["text"]),
            DocumentNode.ImageKind => Node(tag, DocumentNode.ImageKind, "", Picture(tag), allowed: ["src"]),
            "Style" => throw Error(tag, "<Style> belongs directly under <Document>"),
            var other => throw Error(tag, $"unknown tag <{other}> (use Element, Label, Button or Image)"),
        };
        // Children are added after the node exists, in file order, which becomes the order of the
        // created elements.
        foreach (var child in tag.Nodes()) AddNode(child, node);
        return node;
    }

    private DocumentNode Node(XElement tag, string kind, string text, Sprite? picture, string[] allowed)
    {
        CheckAttributes(tag, ["name", "class", .. allowed]);
        // A null separator splits on any white space, and empty parts are dropped: " panel  dark "
        // gives "panel" and "dark", a missing attribute gives no classes.
        var classes = ((string?)tag.Attribute("class") ?? "").Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        return new DocumentNode(kind, (string?)tag.Attribute("name") ?? "", classes, text, picture);
    }

    private Sprite? Picture(XElement tag)
    {
        var src = (string?)tag.Attribute("src");
        // An image without a src is valid and simply has no picture.
        if (string.IsNullOrWhiteSpace(src)) return null;
        try
        {
            // Loaded while the document is read, so a bad picture fails here and not when a
            // document is created.
            return _content.LoadSprite(src);
        }
        catch (Exception e) when (e is ContentException or IOException)
        {
            // Rethrown with this document's path and the tag's line, keeping the cause as inner
            // exception; other exception types pass through unchanged.
            throw new ContentException(_path, Location(tag), $"the picture \"{src}\" of <{tag.Name.LocalName}> cannot be loaded: {e.Message}", e);
        }
    }

    private void CheckAttributes(XElement tag, string[] allowed)
    {
        foreach (var attribute in tag.Attributes())
        {
            // Namespace declarations count as attributes in LINQ to XML, so they are let through
            // explicitly.
            if (attribute.IsNamespaceDeclaration || allowed.Contains(attribute.Name.LocalName)) continue;
            throw Error(tag, $"<{tag.Name.LocalName}> has no attribute \"{attribute.Name.LocalName}\" (allowed: {string.Join(", ", allowed)})");
        }
    }

    /// <summary>The parser's complaint at its line: its first sentence, as the line and position are the location.</summary>
    private ContentException XmlError(XmlException e)
    {
        int end = e.Message.IndexOf(". ", StringComparison.Ordinal);
        return new ContentException(_path, $"line {Math.Max(1, e.LineNumber)}", end < 0 ? e.Message : e.Message[..(end + 1)], e);
    }

    /// <summary>A UI document has no document type: its declarations (and their entities) are refused.</summary>
    private static XmlReaderSettings Settings() => new() { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };

    private ContentException Error(XElement tag, string reason) => new(_path, Location(tag), reason);

    private static string Location(XElement tag) => $"line {((IXmlLineInfo)tag).LineNumber}";
}
