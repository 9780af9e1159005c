namespace Engine.Documents.Styles;

public enum LengthUnit
{
    /// <summary>Reference pixels (the document's reference resolution, scaled to the window).</summary>
    Pixel,
    /// <summary>Percent of the parent's matching size (of the element's own box for background sizes).</summary>
    Percent,
}
