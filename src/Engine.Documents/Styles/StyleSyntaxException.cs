namespace Engine.Documents.Styles;

/// <summary>A style value or selector that cannot be read; the sheet parser adds the file and line.</summary>
internal sealed class StyleSyntaxException(string reason) : Exception(reason);
