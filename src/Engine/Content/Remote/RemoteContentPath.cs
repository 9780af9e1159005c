namespace Engine.Content.Remote;

/// <summary>The rules for paths listed in a remote catalog.</summary>
/// <remarks>
/// A catalog comes from outside the game, so its paths must not reach out of the cache: only relative
/// paths of "/"-separated names are accepted, with no empty, "." or ".." segment, no backslash, no
/// drive or stream colon and no control character (a NUL cannot reach the file system at all); and, since
/// the cache is a folder tree on the player's system, no name that some system cannot hold as written
/// (<see cref="ContentPath.PortabilityFault"/>).
/// </remarks>
internal static class RemoteContentPath
{
    /// <summary>Why <paramref name="path"/> is refused, or null when it is acceptable.</summary>
    internal static string? Problem(string path)
    {
        if (string.IsNullOrEmpty(path)) return "the path is empty";
        if (path.Any(char.IsControl)) return "the path contains a control character";
        if (path[0] == '/' || System.IO.Path.IsPathRooted(path) || path.Contains(':')) return $"the path \"{path}\" is rooted";
        if (path.Contains('\\')) return $"the path \"{path}\" uses a backslash; separate folders with \"/\"";
        foreach (var segment in path.Split('/'))
        {
            if (segment == "..") return $"the path \"{path}\" climbs out of the content folder";
            if (segment.Length == 0 || segment == ".") return $"the path \"{path}\" has an empty or \".\" segment";
            if (ContentPath.PortabilityFault(segment) is { } portability) return $"the path \"{path}\" {portability}";
        }
        return null;
    }

    /// <summary>
    /// The full path of <paramref name="path"/> under <paramref name="root"/> (a full path); throws when the
    /// path breaks the rules or would resolve outside the root.
    /// </summary>
    internal static string Resolve(string root, string path)
    {
        if (Problem(path) is { } problem) throw new RemoteContentException(problem);
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, path));
        if (!full.StartsWith(System.IO.Path.TrimEndingDirectorySeparator(root) + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new RemoteContentException($"the path \"{path}\" resolves outside \"{root}\"");
        return full;
    }
}
