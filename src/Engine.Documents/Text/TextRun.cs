namespace Engine.Documents.Text;

/// <summary>A piece of a label's text in one colour; a null colour means the element's text colour.</summary>
/// <remarks>The characters are the label's own: they stay as they are until the label's text changes.</remarks>
public readonly record struct TextRun(ReadOnlyMemory<char> Text, Color? Color);
