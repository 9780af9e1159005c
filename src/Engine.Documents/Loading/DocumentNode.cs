/*
 * Holds the checked tree of a document file as plain data that the reader fills once, so that each
 * call of Create can build a separate element tree from it, parents before their children.
 */
using Engine.Documents.Elements;
using Engine.Rendering;

namespace Engine.Documents.Loading;

/// <summary>One checked element of a document file: what <see cref="Create"/> makes of it each time.</summary>
internal sealed class DocumentNode(string kind, string name, IReadOnlyList<string> classes, string text, Sprite? picture)
{
    public const string ElementKind = "Element";
    public const string LabelKind = "Label";
    public const string ButtonKind = "Button";
    public const string ImageKind = "Image";

    public List<DocumentNode> Children { get; } = [];

    public Element Create()
    {
        Element element = kind switch
        {
            LabelKind => new Label(name, text),
            ButtonKind => new Button(name, text),
            ImageKind => new Image(name, picture),
            _ => new Element(name),
        };
        foreach (var cls in classes) element.AddClass(cls);
        // Recursion ends at a node without children; the reader's depth check keeps it shallow.
        foreach (var child in Children) element.Add(child.Create());
        return element;
    }
}
