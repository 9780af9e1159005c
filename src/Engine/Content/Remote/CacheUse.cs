namespace Engine.Content.Remote;

/// <summary>
/// Keeps games that share one data folder out of each other's work on the cache, through a lock file in
/// the cache folder: a download or withdrawal holds it shared from its staging folder to its commit, and
/// a start lists what earlier runs left only while it holds it alone, so it never deletes another game's
/// download in progress or the set another game's commit is building.
/// </summary>
/// <remarks>
/// A start holds the lock alone only while it reads the catalog and lists leftovers, not while it deletes
/// them, so a download that finds it held waits a moment, spinning. The locks are the operating system's
/// (advisory locks on Unix, sharing modes on Windows): they end with the process that holds them, however
/// it ends, so a killed game never leaves the cache held.
/// </remarks>
internal static class CacheUse
{
    public const string FileName = "in-use.lock";

    private const int WouldBlock = 11;
    private const int WouldBlockOnMac = 35;
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int LockViolation = unchecked((int)0x80070021);

    // Past its first rounds a spin sleeps a millisecond a round: some 3 s in all.
    private const int SleepingFrom = 20;
    private const int SpinRounds = 3_000;

    /// <summary>
    /// Holds the cache alone, for listing leftovers; null with <paramref name="heldElsewhere"/> when
    /// another game downloads into it now, null without it when no lock can be made here (a read-only folder).
    /// </summary>
    public static FileStream? TryHoldAlone(string folder, out bool heldElsewhere)
    {
        heldElsewhere = false;
        try
        {
            Directory.CreateDirectory(folder);
            return Open(folder, FileShare.None);
        }
        catch (IOException e) when (IsHeld(e))
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Holds the cache alongside other games' downloads, waiting while a starting game lists leftovers.</summary>
    /// <exception cref="RemoteContentException">The lock cannot be made, or stays held alone past the wait.</exception>
    public static FileStream Share(string folder)
    {
        var spin = new SpinWait();
        while (true)
        {
            try
            {
                Directory.CreateDirectory(folder);
                return Open(folder, FileShare.ReadWrite | FileShare.Delete);
            }
            catch (IOException e) when (IsHeld(e))
            {
                if (spin.Count >= SpinRounds)
                    throw new RemoteContentException($"another game on this data folder holds the cache \"{folder}\" alone and does not let go", e);
                spin.SpinOnce(SleepingFrom);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new RemoteContentException($"the cache folder \"{folder}\" cannot be locked for the download: {e.Message}", e);
            }
        }
    }

    /// <summary>
    /// Opens the lock file, first making it where it is missing. It always holds one byte and is never a
    /// link, so that an empty thing in its place (a named pipe, whose opening would wait for a writer for
    /// good, or a device) or a link (to a pipe, to nothing, to itself) is not it: such a thing is deleted first.
    /// </summary>
    private static FileStream Open(string folder, FileShare share)
    {
        var path = Path.Combine(folder, FileName);
        var found = new FileInfo(path);
        if (found.LinkTarget is not null || (found.Exists && found.Length == 0)) File.Delete(path);
        if (!File.Exists(path)) Make(path);
        return new FileStream(path, FileMode.Open, FileAccess.Read, share, bufferSize: 1);
    }

    /// <summary>Makes the lock file whole under a name of its own, then gives it its name unless another game has just done so.</summary>
    private static void Make(string path)
    {
        var made = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var stream = new FileStream(made, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1)) stream.WriteByte(0);
            File.Move(made, path, overwrite: false);
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another game made it first; theirs serves.
        }
        finally
        {
            File.Delete(made);
        }
    }

    private static bool IsHeld(IOException e) =>
        e.GetType() == typeof(IOException) && e.HResult is WouldBlock or WouldBlockOnMac or SharingViolation or LockViolation;
}
