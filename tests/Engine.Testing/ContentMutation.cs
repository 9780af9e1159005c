using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Testing;

/// <summary>
/// Small damage to a content file for fuzz tests: one byte changed, a stretch cut out, a token of
/// the file's kind put in, the file cut off, and one change that keeps the file's shape (a JSON value
/// replaced or removed, a UI document cut after a tag or nested very deep, a sheet cut after a
/// property name or given an at-rule).
/// </summary>
public static class ContentMutation
{
    /// <summary>How many kinds of damage <see cref="Mutate"/> knows (0 to Kinds - 1).</summary>
    public const int Kinds = 6;

    private static readonly string[] JsonValues =
    [
        "null", "0", "-1", "1e39", "3000000000", "0.5", "true", "\"\"", "\"Nope\"", "\"../x.png\"", "\"/abs.png\"", "\"a\\\\b\"",
        "[]", "{}", "[1, 2, 3]", "[[1, 2]]", "{\"ref\": \"ghost\"}", "{\"ref\": 1}", "{\"x\": 1}", "\"#FFF\"", "\"Cheerful\"",
        "\"test/templates/critter.template.json\"", "\"test/assets/greeting.asset.json\"", "\"test/sprites/sprout.png\"",
        "\"scenes/splash.scene.json\"", "\"test/scenes/values.scene.json\"", "{\"template\": \"test/templates/critter.template.json\"}",
        "\"ui/gameplay.xml\"", "\"ui/gameplay.css\"",
    ];

    private static readonly string[] JsonTokens = ["{", "}", "[", "]", ",", ":", "\"", "/*", "//", "\\u0000", "\u00ff", "-", "e", ".", "\n", "\"x\":"];

    private static readonly string[] XmlTokens =
    [
        "<", ">", "</", "/>", "<Element>", "</Element>", "<Label text=\"x\" />", "\"", "=", "&", "&amp;", "<!--", "<!DOCTYPE d>",
        "<Style src=\"ui/gameplay.css\" />", "<Style src=\"ui/gameplay.xml\" />", " name=\"x\"", " class=\"\"", "\u00ff", "\n",
    ];

    private static readonly string[] CssTokens =
    [
        "{", "}", ":", ";", "(", ")", "\"", "'", "/*", "@import 'x';", "@media x {", "url(", "url(\"sprites/none.png\")", "!important",
        "#", ".", ">", "~", "*", "\u00ff", "\n", "width:", "calc(",
    ];

    public static bool IsJson(string path) => path.EndsWith(".json", StringComparison.Ordinal);

    public static bool IsDocument(string path) => path.EndsWith(".xml", StringComparison.Ordinal);

    public static bool IsSheet(string path) => path.EndsWith(".css", StringComparison.Ordinal);

    /// <param name="kind">Which damage (0 to <see cref="Kinds"/> - 1).</param>
    /// <param name="at">Where, from 0 (the start) to 1 (the end).</param>
    /// <param name="length">How many bytes a cut takes.</param>
    /// <param name="pick">Chooses the byte, token or value.</param>
    public static byte[] Mutate(string path, byte[] original, int kind, double at, int length, int pick)
    {
        int pos = (int)(at * original.Length);
        switch (kind)
        {
            case 0 when original.Length > 0:
                var flipped = (byte[])original.Clone();
                flipped[Math.Min(pos, original.Length - 1)] = (byte)(pick * 37);
                return flipped;
            case 1:
                return [.. original.Take(pos), .. original.Skip(pos + length)];
            case 2:
                var tokens = IsDocument(path) ? XmlTokens : IsSheet(path) ? CssTokens : JsonTokens;
                return [.. original.Take(pos), .. Encoding.UTF8.GetBytes(tokens[pick % tokens.Length]), .. original.Skip(pos)];
            case 3:
                return original[..pos];
            case 4 or 5 when IsJson(path):
                return MutateStructure(original, kind == 5, at, pick) ?? original;
            case 4 when IsDocument(path) || IsSheet(path):
                return CutAfter(original, IsDocument(path) ? (byte)'>' : (byte)':', at);
            case 5 when IsDocument(path):
                return Insert(original, (byte)'>', at, string.Concat(Enumerable.Repeat("<Element>", 100 * (1 + pick % 100))));
            case 5 when IsSheet(path):
                return Insert(original, (byte)'}', at, pick % 2 == 0 ? "\n@font-face { font-family: x; }" : "\n@charset \"utf-8\";");
            default:
                return original;
        }
    }

    /// <summary>The file up to and including the occurrence of <paramref name="mark"/> nearest after <paramref name="at"/>.</summary>
    private static byte[] CutAfter(byte[] original, byte mark, double at)
    {
        int found = Array.IndexOf(original, mark, Math.Min((int)(at * original.Length), original.Length));
        return found < 0 ? original : original[..(found + 1)];
    }

    private static byte[] Insert(byte[] original, byte after, double at, string text)
    {
        int found = Array.IndexOf(original, after, Math.Min((int)(at * original.Length), original.Length));
        int pos = found < 0 ? original.Length : found + 1;
        return [.. original.Take(pos), .. Encoding.UTF8.GetBytes(text), .. original.Skip(pos)];
    }

    /// <summary>Replaces (or removes) one value of a JSON file, keeping it valid JSON.</summary>
    private static byte[]? MutateStructure(byte[] original, bool remove, double at, int pick)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(original, new JsonNodeOptions(), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException)
        {
            return null;
        }
        var nodes = new List<JsonNode>();
        void Walk(JsonNode? n)
        {
            if (n is null) return;
            nodes.Add(n);
            if (n is JsonObject o) foreach (var p in o) Walk(p.Value);
            if (n is JsonArray a) foreach (var i in a) Walk(i);
        }
        Walk(root);
        var target = nodes[Math.Min((int)(at * nodes.Count), nodes.Count - 1)];
        var replacement = remove ? null : JsonNode.Parse(JsonValues[pick % JsonValues.Length]);
        switch (target.Parent)
        {
            case null:
                return Encoding.UTF8.GetBytes(replacement?.ToJsonString() ?? "");
            case JsonObject o:
                var key = o.First(p => ReferenceEquals(p.Value, target)).Key;
                if (remove) o.Remove(key);
                else o[key] = replacement;
                break;
            case JsonArray a:
                int index = a.IndexOf(target);
                if (remove) a.RemoveAt(index);
                else a[index] = replacement;
                break;
        }
        return Encoding.UTF8.GetBytes(root!.ToJsonString());
    }
}
