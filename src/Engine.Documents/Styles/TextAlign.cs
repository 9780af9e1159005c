namespace Engine.Documents.Styles;

/// <summary>Horizontal placement of a text in its element's content box (text is always centred vertically).</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}
