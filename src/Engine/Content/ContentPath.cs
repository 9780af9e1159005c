namespace Engine.Content;

/// <summary>Rules for content-relative paths: forward slashes, no root, no climbing out of the content folder, names every system holds as written.</summary>
public static class ContentPath
{
    private const int MaxNameBytes = 255;

    private static readonly System.Buffers.SearchValues<char> WindowsForbidden = System.Buffers.SearchValues.Create("<>\"|?*");

    /// <summary>Throws a <see cref="ContentException"/> (naming the file and place that holds the path) for a path content may not use.</summary>
    public static void Check(string path, string referringFile, string location)
    {
        string? fault = Fault(path);
        if (fault is not null) throw new ContentException(referringFile, location, $"path \"{path}\" {fault}");
    }

    /// <summary>What is wrong with a path, or null when it is a valid content-relative path.</summary>
    public static string? Fault(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "is empty";
        if (path.Any(char.IsControl)) return "contains a control character";
        if (path.Contains('\\')) return "uses backslashes; content paths use '/'";
        if (path.StartsWith('/') || Path.IsPathRooted(path) || path.Contains(':')) return "is rooted; content paths are relative to the content folder";
        foreach (var part in path.Split('/'))
        {
            if (part is "..") return "leaves the content folder";
            if (part is "" or ".") return "has an empty or '.' part";
            if (PortabilityFault(part) is { } portability) return portability;
        }
        return null;
    }

    /// <summary>
    /// Why a file or folder name cannot stand as written on every system the game runs on, or null: Windows
    /// opens a device for "CON", "NUL", "COM1", "LPT1" (whatever the extension), refuses the characters
    /// &lt; &gt; " | ? * and drops a trailing dot or blank, so such a name would mean another file there; and
    /// common file systems hold names of at most 255 bytes.
    /// </summary>
    internal static string? PortabilityFault(string name)
    {
        if (System.Text.Encoding.UTF8.GetByteCount(name) > MaxNameBytes) return $"has a name of more than {MaxNameBytes} bytes, which file systems do not hold";
        if (name.AsSpan().ContainsAny(WindowsForbidden)) return $"has the name \"{name}\", which holds one of the characters < > \" | ? * that Windows refuses";
        if (name[^1] is '.' or ' ') return $"has the name \"{name}\", which ends in a dot or blank that Windows drops";
        int dot = name.IndexOf('.');
        var stem = (dot < 0 ? name : name[..dot]).TrimEnd(' ');
        bool device = stem.ToUpperInvariant() is "CON" or "PRN" or "AUX" or "NUL"
            || (stem.Length == 4 && (stem.StartsWith("COM", StringComparison.OrdinalIgnoreCase) || stem.StartsWith("LPT", StringComparison.OrdinalIgnoreCase))
                && (char.IsAsciiDigit(stem[3]) || stem[3] is '\u00b9' or '\u00b2' or '\u00b3'));
        return device ? $"has the name \"{name}\", which Windows reserves for a device" : null;
    }

    /// <summary>The file name up to its first dot: "data/GameData.asset.json" gives "GameData".</summary>
    public static string Stem(string path)
    {
        var name = path[(path.LastIndexOf('/') + 1)..];
        int dot = name.IndexOf('.');
        return dot > 0 ? name[..dot] : name;
    }
}
