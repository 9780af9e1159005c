namespace Engine.Documents.Styles;

public enum DimensionKind
{
    Auto,
    /// <summary>No limit (max sizes only).</summary>
    None,
    Pixel,
    Percent,
}
