/*
 * Writes small pictures through ScreenshotFile, by Prepare and then Write, into a temporary folder
 * that Dispose deletes. Each test checks what was written and then lists the folder, so a leftover
 * temporary file shows up as an additional name.
 */
using System.Text;

namespace Grovekeeper.Desktop.Tests;

/// <summary>A screenshot path that names a link, a pipe or a device is written through, never replaced by a plain file; a failed write leaves nothing half-done.</summary>
public class ScreenshotFileTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("grovekeeper-shot-").FullName;

    public void Dispose()
    {
        Directory.Delete(_root, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Plain text serves as the picture, because the tests only compare the bytes that arrive.
    /// </summary>
    private static void WritePicture(string path, string text) =>
        ScreenshotFile.Prepare(path).Write(stream => stream.Write(Encoding.UTF8.GetBytes(text)));

    [Fact]
    public void ALinkIsWrittenThroughAndStaysALink()
    {
        var real = Path.Combine(_root, "real.png");
        // Longer than "picture", so the old text's tail would show if the file were overwritten
        // without being shortened.
        File.WriteAllText(real, "the picture of an earlier run");
        var link = Path.Combine(_root, "shot.png");
        File.CreateSymbolicLink(link, real);

        WritePicture(link, "picture");

        // LinkTarget is null for a plain file, so this fails if the link was replaced.
        Assert.Equal(real, new FileInfo(link).LinkTarget);
        Assert.Equal("picture", File.ReadAllText(real));
        Assert.Equal(["real.png", "shot.png"], Directory.GetFiles(_root).Select(Path.GetFileName).Order());
    }

    [Fact]
    public async Task APipeGetsThePictureAndStaysAPipe()
    {
        // Such as /dev/stdout piped on, or /dev/null: replacing either by a plain file would break it for every program.
        var pipe = Path.Combine(_root, "shot.png");
        // Needs the Unix mkfifo command, as .NET has no call of its own for making a named pipe in
        // a folder.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe])) await mkfifo.WaitForExitAsync();
        // Opening a pipe blocks until the other end is opened too, so the reader has to wait on
        // another thread before the write begins.
        var reader = Task.Run(() => File.ReadAllText(pipe));

        WritePicture(pipe, "picture");

        // The read ends only when the writer closes the pipe; the limit turns a pipe left open
        // into a failure.
        Assert.Equal("picture", await reader.WaitAsync(TimeSpan.FromSeconds(30)));
        // A pipe has length 0, where a plain file holding "picture" would have 7.
        Assert.Equal(0, new FileInfo(pipe).Length);
        Assert.Equal(["shot.png"], Directory.GetFiles(_root).Select(Path.GetFileName));
    }

    [Fact]
    public void AWriteThatFailsMidwayIsReportedAndLeavesTheEarlierPictureAndNoTemporaryFile()
    {
        var path = Path.Combine(_root, "shot.png");
        WritePicture(path, "first");

        var error = Assert.Throws<StartupException>(() => ScreenshotFile.Prepare(path).Write(stream =>
        {
            // Some bytes go out before the error, so there is a half-written picture to clean up.
            stream.Write(new byte[4096]);
            throw new IOException("No space left on device");
        }));

        Assert.Equal($"--screenshot {path}: cannot write the picture there: No space left on device", error.Message);
        Assert.Equal(["shot.png"], Directory.GetFiles(_root).Select(Path.GetFileName));
        Assert.Equal("first", File.ReadAllText(path));
    }
}
