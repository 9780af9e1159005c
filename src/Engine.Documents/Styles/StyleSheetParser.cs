using System.Collections.Immutable;
using Engine.Content;
using Engine.Rendering;
using ExCSS;

namespace Engine.Documents.Styles;

/// <summary>
/// Reads style sheets: ExCSS splits the text into rules and parses the selectors; the declarations
/// are read here so that every error names its line.
/// </summary>
/// <remarks>
/// Supported selectors: element kinds (Element, Label, Button, Image), ".class", "#name", "*",
/// ":hover" and ":active" (pressed), joined by descendant (space) and child (&gt;) combinators, in
/// comma-separated lists. Anything else (at-rules, other combinators and pseudo-classes, unknown
/// properties, bad values, unclosed rules, stray text) is a <see cref="ContentException"/> naming
/// the file and line; so is whatever the library throws on a sheet, at the line of the rule it
/// stumbled on. Brackets nested past <see cref="MaxNesting"/> are refused before the library reads
/// the sheet, as it reads them by recursion and a deep enough sheet would end the process.
/// </remarks>
public static class StyleSheetParser
{
    /// <summary>How deep "(", "[" and "{" may nest in a sheet; a sheet the game can read needs three.</summary>
    public const int MaxNesting = 32;

    private static readonly ImmutableArray<string> Kinds = ["Element", "Label", "Button", "Image"];

    /// <param name="path">Content-relative path of the sheet, used in errors.</param>
    /// <param name="loadSprite">Loads a background image by content-relative path.</param>
    public static StyleSheet Parse(string path, string text, Func<string, Sprite> loadSprite)
    {
        text = text.Replace("\r\n", "\n", StringComparison.Ordinal);
        var lines = new LineMap(text);
        CheckNesting(path, text, lines);
        var parsed = ParseWithLibrary(path, text, lines);
        var rules = new List<StyleRule>();
        var declarations = new List<Declaration>();
        int cursor = 0;
        foreach (var node in parsed.Children.OfType<StylesheetNode>())
        {
            if (node.StylesheetText is not { } source) continue;
            int start = Math.Max(0, source.Range.Start.Position - 1);
            int end = Math.Clamp(source.Range.End.Position, start, text.Length);
            CheckGap(path, text, lines, cursor, start);
            cursor = end;
            int line = lines.LineOf(start);
            try
            {
                AddRule(path, text, lines, node, start, end, rules, declarations, loadSprite);
            }
            catch (Exception e) when (e is not ContentException)
            {
                throw LibraryFault(path, $"line {line}", e);
            }
        }
        CheckGap(path, text, lines, cursor, text.Length);
        return new StyleSheet(path, rules);
    }

    private static void AddRule(string path, string text, LineMap lines, StylesheetNode node, int start, int end,
        List<StyleRule> rules, List<Declaration> declarations, Func<string, Sprite> loadSprite)
    {
        int line = lines.LineOf(start);
        string ruleText = text[start..end];
        if (node is not ExCSS.StyleRule styleRule)
            throw new ContentException(path, $"line {line}", $"\"{Snippet(ruleText)}\" is not supported: a sheet holds only style rules");

        int open = ruleText.IndexOf('{');
        if (open < 0) throw new ContentException(path, $"line {line}", $"\"{Snippet(ruleText)}\" is not a rule (a selector, then declarations in braces)");
        int close = ruleText.TrimEnd().Length - 1;
        if (close <= open || ruleText[close] != '}') throw new ContentException(path, $"line {line}", $"the rule \"{Snippet(ruleText)}\" is not closed with '}}'");

        List<Selector> selectors;
        try
        {
            selectors = ToSelectors(styleRule.Selector, ruleText[..open].Trim());
        }
        catch (StyleSyntaxException e)
        {
            throw new ContentException(path, $"line {line}", e.Message);
        }

        declarations.Clear();
        ParseBlock(path, text, lines, start + open + 1, start + close, declarations, loadSprite);
        var block = declarations.ToArray();
        foreach (var selector in selectors) rules.Add(new StyleRule(selector, block, rules.Count));
    }

    /// <summary>Refuses brackets nested deeper than <see cref="MaxNesting"/>, outside comments, quoted texts and escapes, as CSS reads them.</summary>
    private static void CheckNesting(string path, string text, LineMap lines)
    {
        int depth = 0;
        char quote = '\0';
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\\') i++;
            else if (quote != '\0')
            {
                // A line break ends an unclosed quoted text, as it does for the library.
                if (c == quote || c == '\n') quote = '\0';
            }
            else if (c == '/' && i + 1 < text.Length && text[i + 1] == '*')
            {
                int endComment = text.IndexOf("*/", i + 2, StringComparison.Ordinal);
                if (endComment < 0) return;
                i = endComment + 1;
            }
            else if (c is '"' or '\'') quote = c;
            else if (c is '(' or '[' or '{' && ++depth > MaxNesting)
                throw new ContentException(path, $"line {lines.LineOf(i)}", $"\"(\", \"[\" and \"{{\" are nested more than {MaxNesting} deep here; brackets in a sheet nest at most {MaxNesting} deep");
            else if (c is ')' or ']' or '}' && depth > 0) depth--;
        }
    }

    /// <summary>The library's reading of the sheet; what it throws becomes a content error at the first rule that makes it throw.</summary>
    private static Stylesheet ParseWithLibrary(string path, string text, LineMap lines)
    {
        try
        {
            return LibraryParse(text);
        }
        catch (Exception e)
        {
            throw LibraryFault(path, FaultyRuleLocation(text, lines), e);
        }
    }

    private static Stylesheet LibraryParse(string text) =>
        new StylesheetParser(includeUnknownRules: true, includeUnknownDeclarations: true,
            tolerateInvalidSelectors: true, tolerateInvalidValues: true, tolerateInvalidConstraints: true).Parse(text);

    private static ContentException LibraryFault(string path, string location, Exception e) =>
        new(path, location, $"the sheet cannot be read here ({e.GetType().Name}: {e.Message}); look for a declaration without a value or a rule cut off", e);

    /// <summary>
    /// Where the library stumbles: the start of the first top-level rule whose end makes a prefix
    /// of the sheet throw (found by halving), or nothing when no rule can be singled out.
    /// </summary>
    private static string FaultyRuleLocation(string text, LineMap lines)
    {
        var ends = TopLevelRuleEnds(text);
        ends.Add(text.Length);
        int low = 0, high = ends.Count - 1; // the prefix up to ends[high] throws
        while (low < high)
        {
            int middle = (low + high) / 2;
            if (Throws(text[..ends[middle]])) high = middle;
            else low = middle + 1;
        }
        int from = high == 0 ? 0 : ends[high - 1];
        while (from < text.Length)
        {
            if (char.IsWhiteSpace(text[from])) from++;
            else if (string.CompareOrdinal(text, from, "/*", 0, 2) == 0 && text.IndexOf("*/", from + 2, StringComparison.Ordinal) is >= 0 and var close) from = close + 2;
            else break;
        }
        return $"line {lines.LineOf(Math.Min(from, Math.Max(0, text.Length - 1)))}";
    }

    private static bool Throws(string text)
    {
        try
        {
            LibraryParse(text);
            return false;
        }
        catch (Exception)
        {
            return true;
        }
    }

    /// <summary>The offsets just after each '}' that closes a top-level block, outside comments and quotes.</summary>
    private static List<int> TopLevelRuleEnds(string text)
    {
        var ends = new List<int>();
        int depth = 0;
        char quote = '\0';
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (quote != '\0')
            {
                if (c == quote) quote = '\0';
            }
            else if (c == '/' && i + 1 < text.Length && text[i + 1] == '*')
            {
                int endComment = text.IndexOf("*/", i + 2, StringComparison.Ordinal);
                if (endComment < 0) break;
                i = endComment + 1;
            }
            else if (c is '"' or '\'') quote = c;
            else if (c == '{') depth++;
            else if (c == '}' && depth > 0 && --depth == 0) ends.Add(i + 1);
        }
        return ends;
    }

    private static void ParseBlock(string path, string text, LineMap lines, int from, int to, List<Declaration> output, Func<string, Sprite> loadSprite)
    {
        var piece = new System.Text.StringBuilder();
        int pieceStart = -1;
        char quote = '\0';
        int depth = 0;
        for (int i = from; i <= to; i++)
        {
            char c = i < to ? text[i] : ';';
            if (quote == '\0' && c == '/' && i + 1 < to && text[i + 1] == '*')
            {
                int endComment = text.IndexOf("*/", i + 2, to - i - 2, StringComparison.Ordinal);
                if (endComment < 0) throw new ContentException(path, $"line {lines.LineOf(i)}", "the comment is not closed with */");
                i = endComment + 1;
                piece.Append(' ');
                continue;
            }
            if (quote != '\0')
            {
                if (c == quote) quote = '\0';
            }
            else if (c is '"' or '\'') quote = c;
            else if (c == '(') depth++;
            else if (c == ')') depth--;
            else if (c == ';' && depth <= 0)
            {
                if (pieceStart >= 0) ParseDeclaration(path, lines.LineOf(pieceStart), piece.ToString().Trim(), output, loadSprite);
                piece.Clear();
                pieceStart = -1;
                depth = 0;
                continue;
            }
            if (pieceStart < 0 && !char.IsWhiteSpace(c)) pieceStart = i;
            piece.Append(c);
        }
        if (quote != '\0') throw new ContentException(path, $"line {lines.LineOf(to)}", "a quoted text is not closed");
        if (pieceStart >= 0) throw new ContentException(path, $"line {lines.LineOf(pieceStart)}", $"\"{Snippet(piece.ToString())}\" has a '(' that is not closed with ')'");
    }

    private static void ParseDeclaration(string path, int line, string declaration, List<Declaration> output, Func<string, Sprite> loadSprite)
    {
        int colon = declaration.IndexOf(':');
        if (colon <= 0) throw new ContentException(path, $"line {line}", $"\"{Snippet(declaration)}\" is not a declaration (property: value)");
        string name = declaration[..colon].Trim().ToLowerInvariant();
        string value = declaration[(colon + 1)..].Trim();
        try
        {
            DeclarationParser.Parse(name, value, output, loadSprite);
        }
        catch (StyleSyntaxException e)
        {
            throw new ContentException(path, $"line {line}", e.Message);
        }
    }

    private static List<Selector> ToSelectors(ISelector selector, string source)
    {
        if (selector is UnknownSelector || selector is ListSelector { IsInvalid: true })
            throw new StyleSyntaxException($"the selector \"{Snippet(source)}\" is not understood");
        var result = new List<Selector>();
        if (selector is ListSelector list)
            foreach (var item in list) result.Add(ToSelector(item));
        else
            result.Add(ToSelector(selector));
        return result;
    }

    private static Selector ToSelector(ISelector selector)
    {
        if (selector is not ComplexSelector complex) return new Selector([ToSimple(selector)], [], selector.Text);
        var parts = new List<SimpleSelector>();
        var combinators = new List<Combinator>();
        foreach (var step in complex)
        {
            parts.Add(ToSimple(step.Selector));
            switch (step.Delimiter)
            {
                case null: break;
                case " ": combinators.Add(Combinator.Descendant); break;
                case ">": combinators.Add(Combinator.Child); break;
                default: throw new StyleSyntaxException($"the combinator \"{step.Delimiter}\" in \"{complex.Text}\" is not supported (use a space or >)");
            }
        }
        return new Selector([.. parts], [.. combinators], complex.Text);
    }

    private static SimpleSelector ToSimple(ISelector selector)
    {
        string? kind = null, name = null;
        var classes = new List<string>();
        var states = ElementStates.None;
        IEnumerable<ISelector> pieces = selector is CompoundSelector compound ? compound : [selector];
        foreach (var piece in pieces)
        {
            switch (piece)
            {
                case AllSelector: break;
                case TypeSelector type:
                    kind = Kinds.FirstOrDefault(k => string.Equals(k, type.Name, StringComparison.OrdinalIgnoreCase))
                        ?? throw new StyleSyntaxException($"\"{type.Name}\" is not an element kind (use Element, Label, Button or Image)");
                    break;
                case ClassSelector cls: classes.Add(cls.Class); break;
                case IdSelector id: name = id.Id; break;
                case PseudoClassSelector { Class: "hover" }: states |= ElementStates.Hover; break;
                case PseudoClassSelector { Class: "active" }: states |= ElementStates.Pressed; break;
                default: throw new StyleSyntaxException($"the selector part \"{piece.Text}\" is not supported (use kinds, .class, #name, :hover, :active)");
            }
        }
        return new SimpleSelector(kind, name, [.. classes], states);
    }

    /// <summary>Text between rules may only be white space and comments.</summary>
    private static void CheckGap(string path, string text, LineMap lines, int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            if (char.IsWhiteSpace(text[i])) continue;
            if (text[i] == '/' && i + 1 < to && text[i + 1] == '*')
            {
                int end = text.IndexOf("*/", i + 2, StringComparison.Ordinal);
                if (end < 0 || end + 2 > to) throw new ContentException(path, $"line {lines.LineOf(i)}", "the comment is not closed with */");
                i = end + 1;
                continue;
            }
            throw new ContentException(path, $"line {lines.LineOf(i)}", $"unexpected \"{Snippet(text[i..to])}\" between rules");
        }
    }

    private static string Snippet(string text)
    {
        var oneLine = text.ReplaceLineEndings(" ").Trim();
        return oneLine.Length <= 40 ? oneLine : oneLine[..40] + "...";
    }
}
