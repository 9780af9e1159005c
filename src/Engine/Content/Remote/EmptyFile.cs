namespace Engine.Content.Remote;

/// <summary>Files of no length are taken as empty without being opened.</summary>
/// <remarks>
/// Named pipes and devices report no length too, and opening a pipe for reading waits for a writer
/// for good, which no time-out ends. Read as empty, such a file fails its size or content check, or
/// is the empty file it claims to be. A link reports its own length, so the file it leads to is asked.
/// </remarks>
internal static class EmptyFile
{
    /// <summary>Whether the file at <paramref name="fullPath"/>, or the file its links lead to, reports no length; a missing file throws as opening it would.</summary>
    public static bool At(string fullPath)
    {
        var file = new FileInfo(fullPath);
        if (file.LinkTarget is not null && file.ResolveLinkTarget(returnFinalTarget: true) is FileInfo target) file = target;
        return file.Length == 0;
    }
}
