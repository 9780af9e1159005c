using System.Diagnostics;

namespace Engine.Testing;

/// <summary>
/// Makes a folder tree unchangeable for this process while the handle lives, as a read-only data folder
/// is for a player: its folders lose their write permission, or, for a privileged process (which
/// permissions do not stop), every entry gets the file system's immutable attribute.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly string _root;
    private readonly bool _immutable;

    private ReadOnlyFolder(string root, bool immutable)
    {
        _root = root;
        _immutable = immutable;
    }

    /// <summary>Locks <paramref name="root"/>; null where this machine cannot (no Unix permissions, or no immutable attribute for a privileged process).</summary>
    public static ReadOnlyFolder? TryLock(string root)
    {
        if (OperatingSystem.IsWindows()) return null;
        var folder = new ReadOnlyFolder(root, Environment.IsPrivilegedProcess);
        folder.Apply(locked: true);
        var probe = Path.Combine(root, "probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return folder;
        }
        folder.Dispose();
        return null;
    }

    public void Dispose() => Apply(locked: false);

    private void Apply(bool locked)
    {
        if (_immutable)
        {
            try
            {
                using var chattr = Process.Start(new ProcessStartInfo("chattr", ["-R", locked ? "+i" : "-i", _root]) { RedirectStandardError = true });
                chattr!.WaitForExit();
            }
            catch (System.ComponentModel.Win32Exception)
            {
                // No chattr here: the probe finds the folder writable.
            }
            return;
        }
        if (OperatingSystem.IsWindows()) return;
        const UnixFileMode Write = UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;
        foreach (var folder in Directory.EnumerateDirectories(_root, "*", SearchOption.AllDirectories).Prepend(_root))
        {
            var mode = File.GetUnixFileMode(folder);
            File.SetUnixFileMode(folder, locked ? mode & ~Write : mode | UnixFileMode.UserWrite);
        }
    }
}
