using Engine.Storage;

namespace Grovekeeper.Desktop;

/// <summary>The file <c>--screenshot</c> writes the last frame to, checked before the run so that a bad path fails at once, not after every frame.</summary>
/// <remarks>
/// A picture goes to a temporary file of its own renamed over the path, so the path never holds half a
/// picture, and a write that fails removes its temporary file and keeps what the path held.
/// A path that is a link, or names a file of no length (a device such as /dev/null, a named pipe, an
/// empty file), is written in place instead, through whatever it names: a rename would put a plain
/// file where the link, device or pipe stood.
/// </remarks>
public sealed class ScreenshotFile
{
    private readonly string _given;

    private ScreenshotFile(string given, string fullPath)
    {
        _given = given;
        FullPath = fullPath;
    }

    public string FullPath { get; }

    /// <summary>Makes the picture's folder and tries a write there (not into a file written in place: opening a pipe waits for its reader).</summary>
    /// <exception cref="StartupException">The path names a folder, or its folder cannot be made or written in.</exception>
    public static ScreenshotFile Prepare(string path)
    {
        var file = new ScreenshotFile(path, Path.GetFullPath(path));
        if (Directory.Exists(file.FullPath)) throw file.Failure("it is a folder; give a file path such as shot.png");
        if (file.InPlace) return file;
        file.Guarded(() =>
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file.FullPath)!);
            using (File.Create($"{file.FullPath}.{Guid.NewGuid():N}.tmp", 1, FileOptions.DeleteOnClose)) { }
        });
        return file;
    }

    /// <summary>Writes the picture through a temporary file, or in place (see the remarks).</summary>
    /// <exception cref="StartupException">The write failed (the disk is full, the folder went away).</exception>
    public void Write(Action<Stream> save) => Guarded(() =>
    {
        if (InPlace)
        {
            using var target = new FileStream(FullPath, FileMode.Create, FileAccess.Write);
            save(target);
            return;
        }
        AtomicFile.Write(FullPath, save);
    });

    private bool InPlace => new FileInfo(FullPath) is { Exists: true } file && (file.LinkTarget is not null || file.Length == 0);

    private void Guarded(Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Failure(e.Message);
        }
    }

    private StartupException Failure(string reason) => new($"--screenshot {_given}: cannot write the picture there: {reason}");
}
