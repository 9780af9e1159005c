/*
 * Checks that DiskSync flushes a folder tree holding ordinary, empty and unflushable entries
 * without throwing, hanging or changing content.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class DiskSyncTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("grovekeeper-sync-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public async Task FlushingATreeGoesPastWhatItCannotFlushAndNeverWaitsOnAPipe()
    {
        var inner = Directory.CreateDirectory(Path.Combine(_folder.FullName, "sprites", "hero")).FullName;
        AtomicFile.WriteAllBytes(Path.Combine(inner, "run_0.png"), [1, 2, 3]);
        AtomicFile.WriteAllBytes(Path.Combine(inner, "empty.png"), []);
        if (!OperatingSystem.IsWindows())
        {
            // Opened, a named pipe would wait for a writer for good.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [Path.Combine(inner, "pipe.png")]);
            await mkfifo.WaitForExitAsync();
        }

        // A dedicated thread keeps a blocked flush from tying up a pool thread. The missing file
        // and folder must be passed over without an exception.
        var flushing = Task.Factory.StartNew(() =>
        {
            DiskSync.FlushTree(_folder.FullName);
            DiskSync.FlushFile(Path.Combine(inner, "gone.png"));
            DiskSync.FlushFolder(Path.Combine(inner, "gone"));
        }, TaskCreationOptions.LongRunning);

        // A hang becomes a TimeoutException after 20 seconds, and an exception from the flushing
        // itself is rethrown here.
        await flushing.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(inner, "run_0.png")));
    }
}
