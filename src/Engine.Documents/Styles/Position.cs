namespace Engine.Documents.Styles;

public enum Position
{
    /// <summary>In the flex flow, then moved by left/top/right/bottom.</summary>
    Relative,
    /// <summary>Out of the flow, placed by left/top/right/bottom inside the parent's padding box.</summary>
    Absolute,
}
