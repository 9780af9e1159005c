using System.Text.Json;

namespace Engine.Content;

/// <summary>Finds what parsed JSON holds that a reader cannot take as meant: a lone surrogate written as an escape, a member name given twice.</summary>
/// <remarks>
/// The parser accepts "\ud800" without its pair and fails only when the string or member name is read,
/// with an error that names neither the file nor the place. Readers of outside JSON (content, catalogs,
/// saves) check it once after parsing, so the failure is theirs and says where the text is.
/// </remarks>
public static class JsonText
{
    private const string Reason = "holds a lone surrogate escape (a \\uD800-\\uDFFF without its pair); write the character itself or a whole pair";

    /// <summary>
    /// The JSON path and the reason for the first string value or member name under <paramref name="root"/>
    /// that holds a lone surrogate escape; null when all text reads. <paramref name="utf8"/> is the parsed
    /// text, which spares the walk when it holds no escape at all.
    /// </summary>
    public static (string Path, string Reason)? FindUnreadable(ReadOnlySpan<byte> utf8, JsonElement root) =>
        utf8.IndexOf("\\u"u8) < 0 ? null : Find(root, JsonPath.Root);

    /// <inheritdoc cref="FindUnreadable(ReadOnlySpan{byte}, JsonElement)"/>
    public static (string Path, string Reason)? FindUnreadable(string text, JsonElement root) =>
        !text.Contains("\\u", StringComparison.Ordinal) ? null : Find(root, JsonPath.Root);

    /// <summary>
    /// The JSON path and the reason for the first member name given twice in one object under
    /// <paramref name="root"/>; null when every name is given once. The parser keeps both and a reader
    /// picks one, so a file with a repeated name means whatever that reader happens to take. Run it after
    /// <see cref="FindUnreadable(ReadOnlySpan{byte}, JsonElement)"/>, which vouches for every name.
    /// </summary>
    public static (string Path, string Reason)? FindRepeatedMember(JsonElement root) => Repeated(root, JsonPath.Root);

    private static (string, string)? Repeated(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in element.EnumerateArray())
                    if (Repeated(item, JsonPath.Index(path, i++)) is { } found) return found;
                return null;
            case JsonValueKind.Object:
                var names = new HashSet<string>(StringComparer.Ordinal);
                foreach (var property in element.EnumerateObject())
                {
                    string at = JsonPath.Key(path, property.Name);
                    if (!names.Add(property.Name)) return (at, $"\"{property.Name}\" is given twice");
                    if (Repeated(property.Value, at) is { } found) return found;
                }
                return null;
            default:
                return null;
        }
    }

    private static (string, string)? Find(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return Reads(element.GetString) ? null : (path, "the string " + Reason);
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in element.EnumerateArray())
                    if (Find(item, JsonPath.Index(path, i++)) is { } found) return found;
                return null;
            case JsonValueKind.Object:
                int member = 0;
                foreach (var property in element.EnumerateObject())
                {
                    if (!Reads(() => property.Name)) return (path, $"the name of member {member + 1} " + Reason);
                    if (Find(property.Value, JsonPath.Key(path, property.Name)) is { } found) return found;
                    member++;
                }
                return null;
            default:
                return null;
        }
    }

    private static bool Reads(Func<string?> read)
    {
        try
        {
            read();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
