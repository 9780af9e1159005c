using System.Numerics;
using Engine.Rendering;

namespace Engine.Documents.Elements;

/// <summary>An element that shows a picture, fitted inside its content box with its aspect kept and tinted.</summary>
/// <remarks>Without a width or height of its own it takes the picture's size in pixels.</remarks>
public sealed class Image(string name = "", Sprite? source = null) : Element(name)
{
    private Sprite? _source = source;

    public override string KindName => "Image";

    public Sprite? Source
    {
        get => _source;
        set
        {
            if (ReferenceEquals(_source, value)) return;
            _source = value;
            MarkContentDirty();
        }
    }

    internal override Vector2 MeasureContent(Document document) =>
        _source is null ? Vector2.Zero : new Vector2(_source.Width, _source.Height);
}
