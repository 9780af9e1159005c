namespace Engine.Documents.Text;

/// <summary>A piece of a label's text in one colour; a null colour means the element's text colour.</summary>
public readonly record struct TextRun(string Text, Color? Color);
