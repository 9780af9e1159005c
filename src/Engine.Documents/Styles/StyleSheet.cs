using Engine.Content;

namespace Engine.Documents.Styles;

/// <summary>A parsed style sheet: its rules, in source order, one per selector of each rule.</summary>
/// <remarks>As content, a "*.css" file read and checked by <see cref="StyleSheetParser"/>; its background images are the content database's sprites.</remarks>
public sealed class StyleSheet : IContentKind<StyleSheet>
{
    internal StyleSheet(string path, IReadOnlyList<StyleRule> rules)
    {
        Path = path;
        Rules = rules;
    }

    public static string FileEnding => ".css";

    /// <summary>Content-relative path of the sheet's file.</summary>
    public string Path { get; }

    internal IReadOnlyList<StyleRule> Rules { get; }

    public int RuleCount => Rules.Count;

    public static StyleSheet Load(ContentDatabase database, string path) =>
        StyleSheetParser.Parse(path, ContentText.Read(database.Files, path), database.LoadSprite);

    public override string ToString() => $"Style sheet \"{Path}\" ({Rules.Count} rules)";
}
