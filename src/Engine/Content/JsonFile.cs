using System.Numerics;
using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// One parsed content JSON file, with readers for its parts that fail with a
/// <see cref="ContentException"/> naming this file, the JSON path and what was expected.
/// </summary>
/// <remarks>Comments and trailing commas are allowed; a key given twice in one object is an error.</remarks>
public sealed class JsonFile
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    private JsonFile(string path, JsonElement root)
    {
        Path = path;
        Root = root;
    }

    /// <summary>Content-relative path of the file.</summary>
    public string Path { get; }

    public JsonElement Root { get; }

    /// <summary>Reads and parses a file; syntax errors name the line and column.</summary>
    public static JsonFile Read(IContentFiles files, string path) => Parse(path, ContentText.ReadBytes(files, path));

    /// <summary>Parses JSON text that belongs to <paramref name="path"/>; a leading UTF-8 byte order mark is skipped.</summary>
    public static JsonFile Parse(string path, ReadOnlyMemory<byte> utf8)
    {
        utf8 = ContentText.WithoutByteOrderMark(utf8);
        // The parser checks the text of strings only when they are read; check it all up front.
        ContentText.CheckUtf8(path, utf8.Span);
        try
        {
            using var document = JsonDocument.Parse(utf8, Options);
            if (JsonText.FindUnreadable(utf8.Span, document.RootElement) is (var at, var reason)) throw new ContentException(path, at, reason);
            return new JsonFile(path, document.RootElement.Clone());
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is { } line ? $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : "";
            throw new ContentException(path, where, $"the file is not valid JSON: {FirstSentence(e.Message)}", e);
        }
    }

    public ContentException Error(string location, string reason, Exception? inner = null) => new(Path, location, reason, inner);

    /// <summary>The members of an object, each with its path; unknown and repeated keys are errors.</summary>
    public List<(string Key, JsonElement Value, string Path)> Members(JsonElement element, string path, params ReadOnlySpan<string> allowed)
    {
        Expect(element, JsonValueKind.Object, path, "an object");
        var known = allowed.ToArray();
        var members = new List<(string, JsonElement, string)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            string at = JsonPath.Key(path, property.Name);
            if (!seen.Add(property.Name)) throw Error(at, $"\"{property.Name}\" is given twice");
            if (known.Length > 0 && Array.IndexOf(known, property.Name) < 0)
                throw Error(at, $"unknown key \"{property.Name}\"; expected one of: {string.Join(", ", known)}");
            members.Add((property.Name, property.Value, at));
        }
        return members;
    }

    /// <summary>The items of an array, each with its path.</summary>
    public IEnumerable<(JsonElement Value, string Path)> Items(JsonElement element, string path)
    {
        Expect(element, JsonValueKind.Array, path, "an array");
        int i = 0;
        foreach (var item in element.EnumerateArray()) yield return (item, JsonPath.Index(path, i++));
    }

    public string String(JsonElement element, string path)
    {
        Expect(element, JsonValueKind.String, path, "a string");
        return element.GetString()!;
    }

    public bool Bool(JsonElement element, string path) => element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Error(path, $"expected true or false, found {Describe(element)}"),
    };

    public double Number(JsonElement element, string path)
    {
        Expect(element, JsonValueKind.Number, path, "a number");
        if (!element.TryGetDouble(out double value) || !double.IsFinite(value)) throw Error(path, $"{element.GetRawText()} is not a finite number");
        return value;
    }

    public float Float(JsonElement element, string path)
    {
        double value = Number(element, path);
        if (Math.Abs(value) > float.MaxValue) throw Error(path, $"{element.GetRawText()} is too large for a 32-bit float");
        return (float)value;
    }

    public int Int(JsonElement element, string path)
    {
        Expect(element, JsonValueKind.Number, path, "a whole number");
        if (!element.TryGetInt32(out int value)) throw Error(path, $"{element.GetRawText()} is not a whole number in 32-bit range");
        return value;
    }

    /// <summary>A vector as [x, y(, z, w)] or {"x": .., "y": ..}; missing object members are 0.</summary>
    public float[] Floats(JsonElement element, string path, int count)
    {
        string[] names = ["x", "y", "z", "w"];
        var result = new float[count];
        if (element.ValueKind == JsonValueKind.Object)
        {
            foreach (var (key, value, at) in Members(element, path, names.AsSpan(0, count)))
                result[Array.IndexOf(names, key)] = Float(value, at);
            return result;
        }
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != count)
            throw Error(path, $"expected an array of {count} numbers, found {Describe(element)}");
        int i = 0;
        foreach (var (value, at) in Items(element, path)) result[i++] = Float(value, at);
        return result;
    }

    public Vector3 Vector3(JsonElement element, string path)
    {
        var f = Floats(element, path, 3);
        return new Vector3(f[0], f[1], f[2]);
    }

    public Vector2 Vector2(JsonElement element, string path)
    {
        var f = Floats(element, path, 2);
        return new Vector2(f[0], f[1]);
    }

    private void Expect(JsonElement element, JsonValueKind kind, string path, string what)
    {
        if (element.ValueKind != kind) throw Error(path, $"expected {what}, found {Describe(element)}");
    }

    /// <summary>A short description of a JSON value for error messages.</summary>
    public static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string \"{Shorten(element.GetString()!)}\"",
        JsonValueKind.Number => $"the number {Shorten(element.GetRawText())}",
        JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
        _ => "null",
    };

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";

    private static string FirstSentence(string message)
    {
        foreach (var marker in (ReadOnlySpan<string>)[" LineNumber:", " Path:"])
        {
            int cut = message.IndexOf(marker, StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
        }
        return message;
    }
}
