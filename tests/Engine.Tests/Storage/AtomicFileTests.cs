/*
 * Checks that AtomicFile replaces a file wholly or not at all. A write goes through a temporary
 * file beside the target, so the tests list the folder as well as read the target, to see that
 * none stays behind. They cover a write that throws midway, two writers racing a reader, and the
 * clearing of temporaries left by killed writes. Each test works in its own new folder, which
 * Dispose deletes.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("grovekeeper-atomic-");

    private string Target => Path.Combine(_folder.FullName, "GameData.json");

    public void Dispose() => _folder.Delete(recursive: true);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWriteThatFailsMidwayLeavesTheOldFileOrNoneAndNoTemporaryFile(bool oldFileExists)
    {
        if (oldFileExists) File.WriteAllText(Target, "old");
        var error = Assert.Throws<IOException>(() => AtomicFile.Write(Target, stream =>
        {
            // Some bytes go out before the failure, so there is a partial file to clean up; the
            // exception must reach the caller unchanged.
            stream.Write(new byte[10_000]);
            throw new IOException("No space left on device");
        }));

        Assert.Equal("No space left on device", error.Message);
        Assert.Equal(oldFileExists ? [Target] : [], Directory.GetFiles(_folder.FullName));
        if (oldFileExists) Assert.Equal("old", File.ReadAllText(Target));
    }

    [Fact]
    public async Task TwoWritersAtOnceEachSucceedAndAReaderOnlyEverSeesAWholeFile()
    {
        const int Writes = 200;
        // Both letter and length differ, so a mixed, cut or empty read matches neither text.
        var contents = new[] { new string('a', 50_000), new string('b', 70_000) };
        // The file must exist before the reader starts, or its first read could find nothing to
        // open.
        File.WriteAllText(Target, contents[0]);
        using var done = new CancellationTokenSource();
        var reader = Task.Run(() =>
        {
            var seen = 0;
            while (!done.IsCancellationRequested)
            {
                var text = File.ReadAllText(Target);
                Assert.Contains(text, contents);
                seen++;
            }
            return seen;
        });
        var writers = contents.Select(text => Task.Run(() =>
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(text);
            for (var i = 0; i < Writes; i++) AtomicFile.WriteAllBytes(Target, bytes);
        })).ToArray();

        await Task.WhenAll(writers);
        await done.CancelAsync();
        // Awaiting the reader also brings out a failed assertion from inside its loop.
        Assert.True(await reader > 0);
        Assert.Equal([Target], Directory.GetFiles(_folder.FullName));
    }

    [Fact]
    public void AWriteDeletesLeftoversOfKilledWritesOfItsTargetButNotAWriteInProgressOrOtherFiles()
    {
        var killed = $"{Target}.{Guid.NewGuid():N}.tmp";
        var earlierVersion = Target + ".tmp";
        var inProgress = $"{Target}.{Guid.NewGuid():N}.tmp";
        string[] others = [Target + ".bak", Target + ".old.tmp", Path.Combine(_folder.FullName, $"Other.json.{Guid.NewGuid():N}.tmp")];
        foreach (var file in others.Append(killed).Append(earlierVersion)) File.WriteAllText(file, "half");
        // It has the same name pattern as the killed file but is held open. The share mode permits
        // deletion, so the handle itself would not refuse one.
        using (var writer = new FileStream(inProgress, FileMode.CreateNew, FileAccess.Write, FileShare.Delete))
        {
            AtomicFile.WriteAllBytes(Target, [1, 2, 3]);
            Assert.Equal(others.Append(inProgress).Append(Target).Order(), Directory.GetFiles(_folder.FullName).Order());
        }

        Assert.Equal([1, 2, 3], File.ReadAllBytes(Target));
        Assert.True(AtomicFile.IsTemporaryOf(Path.GetFileName(inProgress), "GameData.json"));
        // Only the name is judged: a temporary of the target carries an id between the target's
        // name and ".tmp", and "old" is not one.
        Assert.False(AtomicFile.IsTemporaryOf("GameData.json.old.tmp", "GameData.json"));
    }
}
