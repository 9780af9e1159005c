namespace Engine.Rendering;

/// <summary>A line of text in one colour, lying on its anchor by an alignment: what world text and screen labels share.</summary>
/// <remarks>
/// <see cref="Text"/> is never null (setting null sets it empty). A line with no text or a fully
/// transparent colour draws nothing.
/// </remarks>
public interface ITextLine
{
    string Text { get; set; }

    Color Color { get; set; }

    TextAlignment Alignment { get; set; }
}
