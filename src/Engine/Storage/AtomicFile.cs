namespace Engine.Storage;

/// <summary>Replaces a file's whole contents so that a reader finds either the old contents or the new, never a part.</summary>
/// <remarks>
/// <para>Each write goes to a temporary file of its own beside the target ("GameData.json.&lt;id&gt;.tmp"),
/// is flushed to the disk and renamed over the target, and the folder is flushed so that the rename lasts
/// through a power cut (<see cref="DiskSync"/>). Writers of one file at once (two game processes,
/// a tool and the game) never share a temporary file: the last rename wins and each leaves a whole file.
/// A write that fails removes its temporary file, leaves the target untouched and throws.</para>
/// <para>A process killed mid-write leaves its temporary file; the next successful write of the target
/// deletes such leftovers. A writer holds its temporary file open until the rename, and a leftover is
/// deleted only when it can be opened exclusively, so a write in progress elsewhere keeps its file; an
/// empty leftover waits a minute, as it may be a write that has only just made its file.</para>
/// </remarks>
public static class AtomicFile
{
    private const string TemporarySuffix = ".tmp";
    private const int IdLength = 32;

    private static readonly TimeSpan EmptyLeftoverAge = TimeSpan.FromMinutes(1);

    /// <summary>Replaces <paramref name="fullPath"/> by what <paramref name="write"/> puts into the stream it is given.</summary>
    public static void Write(string fullPath, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        fullPath = Path.GetFullPath(fullPath);
        var temporary = $"{fullPath}.{Guid.NewGuid():N}{TemporarySuffix}";
        try
        {
            // Sharing only deletion lets the rename through while the stream is open and refuses the leftover sweep of another writer.
            using var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.Delete, bufferSize: 1);
            write(stream);
            stream.Flush(flushToDisk: true);
            File.Move(temporary, fullPath, overwrite: true);
            DiskSync.FlushFolder(Path.GetDirectoryName(fullPath)!);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
        DeleteLeftovers(fullPath);
    }

    /// <summary>Replaces <paramref name="fullPath"/> by <paramref name="bytes"/>.</summary>
    public static void WriteAllBytes(string fullPath, byte[] bytes) => Write(fullPath, stream => stream.Write(bytes));

    /// <summary>Whether <paramref name="name"/> is a temporary file name of a write of <paramref name="target"/> (a file name, not a path).</summary>
    public static bool IsTemporaryOf(string name, string target)
    {
        // The one fixed name of earlier versions counts too, so that their leftovers go as well.
        if (name == target + TemporarySuffix) return true;
        if (name.Length != target.Length + 1 + IdLength + TemporarySuffix.Length || !name.StartsWith(target + ".", StringComparison.Ordinal)
            || !name.EndsWith(TemporarySuffix, StringComparison.Ordinal)) return false;
        return Guid.TryParseExact(name.AsSpan(target.Length + 1, IdLength), "N", out _);
    }

    private static void DeleteLeftovers(string fullPath)
    {
        var target = Path.GetFileName(fullPath);
        var written = File.GetLastWriteTimeUtc(fullPath);
        foreach (var file in Directory.EnumerateFiles(Path.GetDirectoryName(fullPath)!, target + ".*"))
            if (IsTemporaryOf(Path.GetFileName(file), target) && IsAbandoned(file, written)) TryDelete(file);
    }

    /// <summary>
    /// Whether no write holds the temporary file: a write in progress keeps it open, so it cannot be
    /// opened alone. A file that is still empty and new is left alone without trying: on Unix a write
    /// that has only just made its file locks it a moment later, and a try then would fail that write.
    /// </summary>
    private static bool IsAbandoned(string path, DateTime written)
    {
        try
        {
            var file = new FileInfo(path);
            if (file.Length == 0 && file.LastWriteTimeUtc >= written - EmptyLeftoverAge) return false;
            using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None, bufferSize: 1)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
