namespace Engine.Documents.Styles;

/// <summary>A parsed style sheet: its rules, in source order, one per selector of each rule.</summary>
public sealed class StyleSheet
{
    internal StyleSheet(string path, IReadOnlyList<StyleRule> rules)
    {
        Path = path;
        Rules = rules;
    }

    /// <summary>Content-relative path of the sheet's file.</summary>
    public string Path { get; }

    internal IReadOnlyList<StyleRule> Rules { get; }

    public int RuleCount => Rules.Count;

    public override string ToString() => $"Style sheet \"{Path}\" ({Rules.Count} rules)";
}
