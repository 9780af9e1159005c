namespace Engine.Documents.Drawing;

public enum DrawKind
{
    /// <summary>A filled and/or bordered rectangle with rounded corners.</summary>
    Rectangle,
    /// <summary>A part of a sprite stretched over a rectangle, tinted.</summary>
    Image,
    /// <summary>One coloured run of text on one line.</summary>
    Text,
}
