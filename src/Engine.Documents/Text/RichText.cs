namespace Engine.Documents.Text;

/// <summary>Splits text with <c>&lt;color=#RRGGBB&gt;...&lt;/color&gt;</c> tags into coloured runs.</summary>
/// <remarks>
/// Tags nest; an unclosed tag colours the rest of the text; a closing tag without an opening one,
/// and any tag that is not a colour tag with a hex colour, is kept as text. Each run is a slice of
/// the text it was given (the characters between two tags), so parsing makes no strings.
/// </remarks>
internal static class RichText
{
    private const string Open = "<color=";
    private const string Close = "</color>";

    /// <summary>Fills <paramref name="runs"/> with the runs of <paramref name="text"/>.</summary>
    /// <param name="colors">Working room for the open tags' colours, made at the first tag and kept for the next parse.</param>
    public static void Parse(ReadOnlyMemory<char> text, List<TextRun> runs, ref List<Color>? colors)
    {
        runs.Clear();
        colors?.Clear();
        var s = text.Span;
        int start = 0, i = 0;
        while (i < s.Length)
        {
            if (s[i] == '<')
            {
                var rest = s[i..];
                if (colors is { Count: > 0 } && rest.StartsWith(Close, StringComparison.Ordinal))
                {
                    Flush(runs, text, start, i, colors);
                    colors.RemoveAt(colors.Count - 1);
                    i += Close.Length;
                    start = i;
                    continue;
                }
                if (rest.StartsWith(Open, StringComparison.Ordinal) && TagColor(rest[Open.Length..], out var color, out int tagEnd))
                {
                    Flush(runs, text, start, i, colors);
                    (colors ??= []).Add(color);
                    i += Open.Length + tagEnd + 1;
                    start = i;
                    continue;
                }
            }
            i++;
        }
        Flush(runs, text, start, s.Length, colors);
    }

    /// <summary>The colour of an opening tag whose name is already read: <c>#RRGGBB&gt;</c> or <c>#RRGGBBAA&gt;</c>, quotes and spaces allowed round it.</summary>
    private static bool TagColor(ReadOnlySpan<char> afterName, out Color color, out int end)
    {
        color = default;
        end = afterName.IndexOf('>');
        if (end < 0) return false;
        var value = afterName[..end].Trim().Trim('"');
        return value.Length is 7 or 9 && value[0] == '#' && Color.TryParseHex(value, out color);
    }

    private static void Flush(List<TextRun> runs, ReadOnlyMemory<char> text, int start, int end, List<Color>? colors)
    {
        if (end == start) return;
        Color? color = colors is { Count: > 0 } ? colors[^1] : null;
        runs.Add(new TextRun(text[start..end], color));
    }
}
