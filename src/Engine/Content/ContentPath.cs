namespace Engine.Content;

/// <summary>Rules for content-relative paths: forward slashes, no root, no climbing out of the content folder.</summary>
public static class ContentPath
{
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
        }
        return null;
    }

    /// <summary>The file name up to its first dot: "data/GameData.asset.json" gives "GameData".</summary>
    public static string Stem(string path)
    {
        var name = path[(path.LastIndexOf('/') + 1)..];
        int dot = name.IndexOf('.');
        return dot > 0 ? name[..dot] : name;
    }
}
