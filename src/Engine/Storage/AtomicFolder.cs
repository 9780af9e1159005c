using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>Replaces a folder's whole contents so that a reader finds either every old file or every new one, never a mix.</summary>
/// <remarks>
/// <para>The new version is built in a staging folder beside the target ("sprites.&lt;id&gt;.staging"),
/// which starts as a copy of the target so that files the build does not make stay. Until the build is
/// done the target is untouched; a build that fails deletes the staging folder and throws. The built
/// files and folders are flushed to the disk before the swap, and the parent folder after it, so that a
/// power cut too leaves the old version or the whole new one (<see cref="DiskSync"/>).</para>
/// <para>On Linux the two folders then trade places in one atomic rename, and the old version is
/// deleted. Elsewhere the target is renamed aside ("sprites.&lt;id&gt;.previous") and the staging
/// folder renamed in: between those two renames the target is absent. A process killed at any point
/// leaves the target old or new and at most its leftovers beside it; the next replacement deletes
/// them, and where the target is absent it first puts the old version back.</para>
/// <para>Two replacements of one folder at once are not supported: each deletes the other's leftovers.</para>
/// </remarks>
public static class AtomicFolder
{
    private const string StagingSuffix = ".staging";
    private const string PreviousSuffix = ".previous";
    private const int CurrentFolder = -100;
    private const uint Exchange = 2;

    /// <summary>Replaces <paramref name="target"/> by what <paramref name="build"/> makes of a copy of it, in the folder whose path it is given.</summary>
    public static void Replace(string target, Action<string> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        target = Path.TrimEndingDirectorySeparator(Path.GetFullPath(target));
        Recover(target);
        var staging = Sibling(target, StagingSuffix);
        string old;
        try
        {
            Directory.CreateDirectory(staging);
            if (Directory.Exists(target)) CopyFiles(target, staging);
            build(staging);
            DiskSync.FlushTree(staging);
            old = Swap(staging, target);
            DiskSync.FlushFolder(Path.GetDirectoryName(target)!);
        }
        catch
        {
            TryDelete(staging);
            throw;
        }
        TryDelete(old);
    }

    /// <summary>Moves the staging folder into the target's place; returns where the old version is now.</summary>
    private static string Swap(string staging, string target)
    {
        if (!Directory.Exists(target))
        {
            Directory.Move(staging, target);
            return staging;
        }
        if (OperatingSystem.IsLinux() && renameat2(CurrentFolder, NativePath(staging), CurrentFolder, NativePath(target), Exchange) == 0) return staging;
        var previous = Sibling(target, PreviousSuffix);
        Directory.Move(target, previous);
        Directory.Move(staging, target);
        return previous;
    }

    /// <summary>Puts the old version back where a replacement was cut short between its two renames, and deletes what cut-short replacements left.</summary>
    private static void Recover(string target)
    {
        var parent = Path.GetDirectoryName(target)!;
        if (!Directory.Exists(parent)) return;
        var leftovers = Directory.GetDirectories(parent, Path.GetFileName(target) + ".*")
            .Where(folder => IsLeftoverOf(Path.GetFileName(folder), Path.GetFileName(target))).ToList();
        if (!Directory.Exists(target) && leftovers.FirstOrDefault(f => f.EndsWith(PreviousSuffix, StringComparison.Ordinal)) is { } previous)
        {
            Directory.Move(previous, target);
            leftovers.Remove(previous);
        }
        foreach (var leftover in leftovers) Directory.Delete(leftover, recursive: true);
    }

    private static bool IsLeftoverOf(string name, string target)
    {
        var suffix = name.EndsWith(StagingSuffix, StringComparison.Ordinal) ? StagingSuffix
            : name.EndsWith(PreviousSuffix, StringComparison.Ordinal) ? PreviousSuffix : null;
        const int IdLength = 32;
        return suffix is not null && name.Length == target.Length + 1 + IdLength + suffix.Length
            && name.StartsWith(target + ".", StringComparison.Ordinal)
            && Guid.TryParseExact(name.AsSpan(target.Length + 1, IdLength), "N", out _);
    }

    private static string Sibling(string target, string suffix) => $"{target}.{Guid.NewGuid():N}{suffix}";

    private static byte[] NativePath(string path) => System.Text.Encoding.UTF8.GetBytes(path + "\0");

    private static void CopyFiles(string from, string to)
    {
        foreach (var folder in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, folder)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left to the next replacement, which deletes it.
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int renameat2(int oldFolder, byte[] oldPath, int newFolder, byte[] newPath, uint flags);
}
