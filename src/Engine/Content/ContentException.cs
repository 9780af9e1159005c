namespace Engine.Content;

/// <summary>
/// Bad content: names the file, the place in it (a JSON path, a line, an element) and what is wrong.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string location, string reason, Exception? inner = null)
        : base(Format(file, location, reason), inner)
    {
        File = file;
        Location = location;
        Reason = reason;
    }

    /// <summary>Content-relative path of the file.</summary>
    public string File { get; }

    /// <summary>Where in the file: a JSON path such as "$.objects[2].components[0].speed", or "line 12".</summary>
    public string Location { get; }

    public string Reason { get; }

    private static string Format(string file, string location, string reason) =>
        string.IsNullOrEmpty(location) ? $"{file}: {reason}" : $"{file} at {location}: {reason}";
}
