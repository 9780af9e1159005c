using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>Makes what was written reach the disk: a file's bytes, or a folder's entries (the names made, renamed or removed in it).</summary>
/// <remarks>
/// A rename lasts only as long as the folder that holds the new name: until that folder reaches the disk,
/// a power cut can bring back the old name, or lose a new file's name while a later write that names it
/// survives. So an atomic replacement flushes the new file, renames it, then flushes the folder. Windows
/// keeps names in its file system's journal and cannot flush a folder this way, so folders are skipped
/// there. What cannot be opened (no permission, a file system that refuses) is left as it is: a flush makes
/// a finished write last, it never fails one.
/// </remarks>
public static class DiskSync
{
    private const int ReadOnly = 0;

    /// <summary>Flushes the bytes of the file at <paramref name="path"/>. An empty file (a named pipe reports empty too) is skipped.</summary>
    public static void FlushFile(string path)
    {
        try
        {
            if (new FileInfo(path).Length == 0) return;
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            RandomAccess.FlushToDisk(handle);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Flushes the entries of the folder at <paramref name="folder"/>.</summary>
    public static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int handle = open(System.Text.Encoding.UTF8.GetBytes(folder + "\0"), ReadOnly);
        if (handle < 0) return;
        _ = fsync(handle);
        _ = close(handle);
    }

    /// <summary>Flushes every file and folder under <paramref name="folder"/>, then the folder itself.</summary>
    public static void FlushTree(string folder)
    {
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)) FlushFile(file);
        foreach (var inner in Directory.EnumerateDirectories(folder, "*", SearchOption.AllDirectories)) FlushFolder(inner);
        FlushFolder(folder);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open(byte[] path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int handle);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int handle);
}
