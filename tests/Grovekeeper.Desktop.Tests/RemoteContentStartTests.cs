/*
 * Plays the game three times on one data folder to check that a broken update does not keep a
 * later good one from reaching gameplay. First a source with a damaged splash scene is refused,
 * then the same damaged file is put into the cache directly and set aside at the next start, and
 * last a good source is downloaded and played. The order matters, because each run finds the cache
 * the steps before it left behind.
 */
using Engine.Content.Remote;
using Engine.Logging;

namespace Grovekeeper.Desktop.Tests;

public sealed class RemoteContentStartTests : IDisposable
{
    private const string Splash = "scenes/splash.scene.json";
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("grovekeeper-update-");

    private string DataFolder => Path.Combine(_root.FullName, "data");

    [Fact]
    public async Task NoBadUpdateStopsTheNextStartWithAGoodSourceFromReachingGameplay()
    {
        var shipped = File.ReadAllText(Path.Combine(Engine.Content.FolderContentFiles.Locate(AppContext.BaseDirectory), Splash));
        // Half of the JSON text cannot be parsed, yet the catalog is built from this cut file, so
        // only trying to load the content reveals the damage.
        var bad = Source("bad", shipped[..(shipped.Length / 2)]);
        // The added newline keeps the JSON valid but makes the bytes differ from the shipped file.
        var good = Source("good", shipped + "\n");

        var refused = Play(bad);
        // The refused update is no crash: Play has checked for exit code 0, and the run ends in
        // the loader scene instead of gameplay.
        Assert.Contains("scene 1 \"Loader\"", refused.Output);
        Assert.Contains($"\"{Splash}\" from {bad} does not load as content", refused.Error);

        // An older game took the same file without checking it; the next start sets it aside.
        var log = new EngineLog();
        // Uses the cache folder inside DataFolder, where the next run looks. The block disposes
        // this system before that run starts on the same folder.
        using (var older = new RemoteContentSystem(RemoteContentSource.FromFolder(bad), new RemoteContentCache(Path.Combine(DataFolder, RemoteContentCache.DefaultFolderName), log), log))
            Assert.Equal(RemoteOperationStatus.Succeeded, (await WithinAMinute(older.DownloadDependencies("default"))).Status);
        var cached = Play(bad);
        Assert.Contains("scene 1 \"Loader\"", cached.Output);
        Assert.Contains($"splash.scene.json\" fails to load ({Splash} at", cached.Error);
        Assert.Contains("set aside", cached.Error);

        var mended = Play(good);
        Assert.Contains("Download complete.", mended.Error);
        Assert.Contains("scene 2 \"Gameplay\"", mended.Output);
    }

    /// <summary>Runs the game headless for 4 s of game time with the engine log traced.</summary>
    private GameProcess.Result Play(string source)
    {
        var run = GameProcess.RunIn(DataFolder, TimeSpan.FromSeconds(60), "--headless", "--trace", "--dt", "0.125", "--frames", "32", "--content-source", source);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        return run;
    }

    /// <summary>
    /// Writes a content source with one file and returns its folder. The splash file has to be
    /// there before the catalog is built, because ForFolder describes what the folder holds.
    /// </summary>
    private string Source(string name, string splash)
    {
        var folder = Path.Combine(_root.FullName, name);
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        File.WriteAllText(Path.Combine(folder, Splash), splash);
        File.WriteAllBytes(Path.Combine(folder, RemoteCatalog.FileName), RemoteCatalog.ForFolder(folder).ToJson());
        return folder;
    }

    /// <summary>
    /// Throws a TimeoutException after a minute, so a stuck download fails the test instead of
    /// hanging it.
    /// </summary>
    private static async Task<DownloadOperation> WithinAMinute(DownloadOperation download)
    {
        await download.Completion.WaitAsync(TimeSpan.FromMinutes(1));
        return download;
    }

    /// <summary>
    /// Removes the sources and the data folder together, since all lie under this root.
    /// </summary>
    public void Dispose() => _root.Delete(recursive: true);
}
