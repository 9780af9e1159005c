namespace Grovekeeper.Desktop;

/// <summary>The file <c>--screenshot</c> writes the last frame to, checked before the run so that a bad path fails at once, not after every frame.</summary>
public sealed class ScreenshotFile
{
    private readonly string _given;

    private ScreenshotFile(string given, string fullPath)
    {
        _given = given;
        FullPath = fullPath;
    }

    public string FullPath { get; }

    /// <summary>Makes the picture's folder and tries a write there.</summary>
    /// <exception cref="StartupException">The path names a folder, or its folder cannot be made or written in.</exception>
    public static ScreenshotFile Prepare(string path)
    {
        var file = new ScreenshotFile(path, Path.GetFullPath(path));
        if (Directory.Exists(file.FullPath)) throw file.Failure("it is a folder; give a file path such as shot.png");
        file.Guarded(() =>
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file.FullPath)!);
            using (File.Create(file.Temporary)) { }
            File.Delete(file.Temporary);
        });
        return file;
    }

    /// <summary>Writes the picture through a temporary file, so the path never holds half a picture.</summary>
    /// <exception cref="StartupException">The write failed (the disk is full, the folder went away).</exception>
    public void Write(Action<Stream> save) => Guarded(() =>
    {
        using (var stream = File.Create(Temporary)) save(stream);
        File.Move(Temporary, FullPath, overwrite: true);
    });

    private string Temporary => FullPath + ".tmp";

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
