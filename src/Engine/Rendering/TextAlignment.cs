namespace Engine.Rendering;

/// <summary>Which side of its anchor a line of text lies on.</summary>
public enum TextAlignment
{
    /// <summary>The line starts at the anchor.</summary>
    Left,
    /// <summary>The line is centred on the anchor.</summary>
    Center,
    /// <summary>The line ends at the anchor.</summary>
    Right,
}
