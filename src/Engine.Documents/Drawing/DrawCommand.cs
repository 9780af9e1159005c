using RectangleF = System.Drawing.RectangleF;
using Engine.Documents.Elements;
using Engine.Rendering;

namespace Engine.Documents.Drawing;

/// <summary>One thing to draw, in window pixels, with the element's opacity already in its colours' alpha.</summary>
/// <remarks>Colours are straight (not premultiplied) alpha.</remarks>
public readonly record struct DrawCommand
{
    public DrawKind Kind { get; init; }

    /// <summary>The element the command draws.</summary>
    public Element Element { get; init; }

    /// <summary>Rectangle: the border box. Image: where the picture goes. Text: the line's top-left corner and size.</summary>
    public RectangleF Bounds { get; init; }

    /// <summary>Rectangle: fill. Image: tint. Text: the run's colour.</summary>
    public Color Color { get; init; }

    public Color BorderColor { get; init; }

    /// <summary>Border width in window pixels, drawn inside <see cref="Bounds"/>; 0 for none.</summary>
    public float BorderWidth { get; init; }

    /// <summary>Corner radius in window pixels.</summary>
    public float Radius { get; init; }

    public Sprite? Sprite { get; init; }

    /// <summary>The part of <see cref="Sprite"/> to draw, in its pixels from the top-left corner.</summary>
    public RectangleF Source { get; init; }

    /// <summary>Text: the run's characters (the element's own, kept as they were when the list was built).</summary>
    public ReadOnlyMemory<char> Text { get; init; }

    /// <summary>Font size in window pixels.</summary>
    public float FontSize { get; init; }

    /// <summary>Horizontal stretch of the glyphs relative to <see cref="FontSize"/> (1 unless scaled unevenly).</summary>
    public float HorizontalScale { get; init; }
}
