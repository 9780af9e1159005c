namespace Engine.Documents.Text;

/// <summary>Splits text with <c>&lt;color=#RRGGBB&gt;...&lt;/color&gt;</c> tags into coloured runs.</summary>
/// <remarks>
/// Tags nest; an unclosed tag colours the rest of the text; a closing tag without an opening one,
/// and any tag that is not a colour tag with a hex colour, is kept as text.
/// </remarks>
internal static class RichText
{
    private const string Open = "<color=";
    private const string Close = "</color>";

    public static IReadOnlyList<TextRun> Parse(string text)
    {
        if (text.Length == 0) return [];
        if (!text.Contains('<')) return [new TextRun(text, null)];
        var runs = new List<TextRun>();
        var colors = new Stack<Color>();
        var pending = new System.Text.StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (string.CompareOrdinal(text, i, Close, 0, Close.Length) == 0 && colors.Count > 0)
                {
                    Flush(runs, pending, colors);
                    colors.Pop();
                    i += Close.Length;
                    continue;
                }
                if (string.CompareOrdinal(text, i, Open, 0, Open.Length) == 0)
                {
                    int end = text.IndexOf('>', i + Open.Length);
                    if (end > 0)
                    {
                        var value = text.AsSpan(i + Open.Length, end - i - Open.Length).Trim().Trim('"');
                        if (value.Length > 0 && value[0] == '#' && Color.TryParseHex(value.ToString(), out var color) && value.Length is 7 or 9)
                        {
                            Flush(runs, pending, colors);
                            colors.Push(color);
                            i = end + 1;
                            continue;
                        }
                    }
                }
            }
            pending.Append(text[i]);
            i++;
        }
        Flush(runs, pending, colors);
        return runs;
    }

    private static void Flush(List<TextRun> runs, System.Text.StringBuilder pending, Stack<Color> colors)
    {
        if (pending.Length == 0) return;
        Color? color = colors.Count > 0 ? colors.Peek() : null;
        runs.Add(new TextRun(pending.ToString(), color));
        pending.Clear();
    }
}
