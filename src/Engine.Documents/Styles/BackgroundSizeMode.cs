namespace Engine.Documents.Styles;

public enum BackgroundSizeMode
{
    /// <summary>The image is drawn at the given width and height, centred in the element's box.</summary>
    Lengths,
    /// <summary>The image keeps its aspect and fits inside the box, centred.</summary>
    Contain,
    /// <summary>The image keeps its aspect and covers the box, centred and cut at the box's edges.</summary>
    Cover,
}
