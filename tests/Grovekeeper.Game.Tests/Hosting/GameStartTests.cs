/*
 * Starts the game world through GameWorld.Create, with a data folder on disk and content sources
 * made on the spot, to test set-up, downloads and the content cache. Source writes a folder with
 * one changed file and its catalog, and Run plays one start of the game on it until gameplay or a
 * failed download. Successive runs in a test share the same data folder, so each meets the cache
 * the earlier ones left. The splash time tells which version of the splash scene was served: 2 for
 * the shipped one, 1.5 for the good update.
 */
using Engine.Content;
using Engine.Content.Remote;
using Engine.Logging;
using Engine.Testing;
using Grovekeeper.Hosting;

namespace Grovekeeper.Game.Tests.Hosting;

public sealed class GameStartTests : IDisposable
{
    /// <summary>
    /// Each test gets its own folder, since xUnit creates the class anew for each one; Dispose
    /// removes it.
    /// </summary>
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("grovekeeper-start-");

    private string DataFolder => Path.Combine(_root.FullName, "data");

    private string CacheFolder => Path.Combine(DataFolder, RemoteContentCache.DefaultFolderName);

    [Fact]
    public void TheHostsLogSinksSeeTheWarningsOfTheSetUp()
    {
        Directory.CreateDirectory(CacheFolder);
        // A catalog cut off in mid-JSON, placed before the start so that the set-up itself has
        // something to warn about.
        File.WriteAllText(Path.Combine(CacheFolder, RemoteCatalog.FileName), "{ \"keys\": ");
        var sink = new MemoryLogSink();

        // The sink goes in through AttachLog because the warning is written during Create, before
        // the caller holds a world to attach anything to.
        using var world = GameWorld.Create(new GameSetup { PersistentDataPath = DataFolder, AttachLog = log => log.AddSink(sink, evenWhenOff: true) }, out _);

        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("ignoring its catalog", StringComparison.Ordinal));
    }

    [Fact]
    public void TheShippedRemoteFolderIsNeededOnlyWhenItIsTheSource()
    {
        // A content folder with no "content-remote" anywhere above it.
        var content = Path.Combine(_root.FullName, "install", "content");
        Directory.CreateDirectory(Path.GetDirectoryName(content)!);
        // The link offers the real content under a path outside the repository, so a search
        // upwards from it finds no remote folder. Its parent has to exist first.
        Directory.CreateSymbolicLink(content, FolderContentFiles.Locate(AppContext.BaseDirectory));
        var source = Directory.CreateDirectory(Path.Combine(_root.FullName, "source")).FullName;

        // Either way of naming a source, directly or from the environment, is enough on its own;
        // with neither, Create turns to the shipped folder and fails.
        using (GameWorld.Create(new GameSetup { ContentFolder = content, PersistentDataPath = DataFolder, ContentSource = source }, out _)) { }
        using (GameWorld.Create(new GameSetup { ContentFolder = content, PersistentDataPath = DataFolder, ContentSourceFromEnvironment = source }, out _)) { }
        var missing = Assert.Throws<DirectoryNotFoundException>(() => GameWorld.Create(new GameSetup { ContentFolder = content, PersistentDataPath = DataFolder }, out _));
        Assert.Contains(RemoteContentSource.ShippedFolderName, missing.Message);
    }

    private const string Splash = "scenes/splash.scene.json";

    [Fact]
    public void ABadUpdateIsRefusedWithTheCacheAsItWasAndAGoodOneThenReachesGameplay()
    {
        // Half of the scene's text is incomplete JSON, so the file downloads well but cannot load.
        var bad = Source("bad", Splash, Shipped(Splash)[..(Shipped(Splash).Length / 2)]);
        var good = Source("good", Splash, Shipped(Splash).Replace("\"splashTime\": 2", "\"splashTime\": 1.5", StringComparison.Ordinal));

        using (var first = Run(bad))
        {
            Assert.Equal("Loader", first.Test.World.Scenes.ActiveName);
            Assert.Contains("Download failed.", first.Test.Errors);
            Assert.Contains(first.Test.Errors, e => e.Contains($"\"{Splash}\"", StringComparison.Ordinal) && e.Contains("does not load as content", StringComparison.Ordinal));
        }
        // The refused download left no set behind, so the next start finds the cache as before.
        Assert.False(Directory.Exists(Path.Combine(CacheFolder, "sets")));

        // The same bad source is refused again on a second start and does not slip in as already
        // downloaded.
        using (var second = Run(bad)) Assert.Equal("Loader", second.Test.World.Scenes.ActiveName);

        using (var third = Run(good))
        {
            Assert.Equal("Gameplay", third.Test.World.Scenes.ActiveName);
            Assert.Contains("Download complete.", third.Test.Log);
        }
        TheNextStartUsesTheDownload(good);
    }

    [Theory]
    [InlineData(Splash, "half")] // fails in itself
    [InlineData("data/GameDatabase.asset.json", """{ "type": "GameData" }""")] // fails the shipped loader scene that uses it
    public async Task ACachedFileThatFailsAtTheStartIsSetAsideAndTheShippedOneServesUntilAGoodDownload(string path, string text)
    {
        // "half" is a marker, not content: it asks for the first half of the shipped file. The
        // other row is well-formed JSON of the wrong type, which fails only where the loader scene
        // uses it.
        var bad = Source("bad", path, text == "half" ? Shipped(path)[..(Shipped(path).Length / 2)] : text);
        var good = Source("good", Splash, Shipped(Splash).Replace("\"splashTime\": 2", "\"splashTime\": 1.5", StringComparison.Ordinal));
        // A download that was taken without the content check, as an older game would take it.
        var log = new EngineLog();
        var cache = new RemoteContentCache(CacheFolder, log);
        using (var older = new RemoteContentSystem(RemoteContentSource.FromFolder(bad), cache, log))
            Assert.Equal(RemoteOperationStatus.Succeeded, (await Finished(older.DownloadDependencies("default"))).Status);
        // The file passes the cache's own verification, so what goes wrong later is its content
        // and not a damaged download.
        Assert.True(cache.TryGetVerifiedFile(path, out var cached));

        using (var second = Run(bad))
        {
            var warning = Assert.Single(second.Sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("set aside", StringComparison.Ordinal)).Message;
            Assert.Contains(cached, warning);
            Assert.Contains(Path.Combine(CacheFolder, "set-aside", path.Replace('/', Path.DirectorySeparatorChar)), warning);
            // The start itself succeeds on the shipped file, but the source still offers the bad
            // one, so the road stops in the loader.
            Assert.Equal("Loader", second.Test.World.Scenes.ActiveName);
            Assert.Equal(2f, second.SplashSeconds, 3);
        }

        using (var third = Run(good)) Assert.Equal("Gameplay", third.Test.World.Scenes.ActiveName);
        TheNextStartUsesTheDownload(good);
    }

    [Fact]
    public async Task ACachedFileThatFailsInAReadOnlyDataFolderIsLeftUnusedAndTheShippedOneServes()
    {
        var bad = Source("bad", Splash, Shipped(Splash)[..(Shipped(Splash).Length / 2)]);
        var log = new EngineLog();
        var cache = new RemoteContentCache(CacheFolder, log);
        using (var older = new RemoteContentSystem(RemoteContentSource.FromFolder(bad), cache, log))
            Assert.Equal(RemoteOperationStatus.Succeeded, (await Finished(older.DownloadDependencies("default"))).Status);
        Assert.True(cache.TryGetVerifiedFile(Splash, out var cached));

        // The folder stays locked only for the run. The block ends before Dispose has to delete
        // the folder.
        using (var locked = ReadOnlyFolder.TryLock(DataFolder))
        {
            // The test then passes without having checked the read-only case.
            if (locked is null) return; // this machine cannot make a folder read-only for this process
            using var run = Run(bad);
            var warning = Assert.Single(run.Sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(cached, StringComparison.Ordinal)).Message;
            Assert.Contains("neither set aside nor deleted", warning);
            Assert.Equal(2f, run.SplashSeconds, 3);
        }
        // The bad file is still in its place: it was passed over, not removed.
        Assert.True(File.Exists(cached));
    }

    /// <summary>
    /// Proves that a downloaded update lasts. The splash time of 1.5 is read before this run could
    /// fetch anything, so it comes from the cache, and the log line shows that nothing was left to
    /// download.
    /// </summary>
    private void TheNextStartUsesTheDownload(string source)
    {
        using var next = Run(source);
        Assert.Equal(1.5f, next.SplashSeconds, 3);
        Assert.Contains("Assets already up to date.", next.Test.Log);
        Assert.Equal("Gameplay", next.Test.World.Scenes.ActiveName);
    }

    private static string Shipped(string path) => File.ReadAllText(Path.Combine(FolderContentFiles.Locate(AppContext.BaseDirectory), path));

    /// <summary>A content source folder holding <paramref name="text"/> as the file at <paramref name="path"/>, with its catalog.</summary>
    private string Source(string name, string path, string text)
    {
        var folder = Path.Combine(_root.FullName, name);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(folder, path))!);
        File.WriteAllText(Path.Combine(folder, path), text);
        // Written last, because the catalog is made from the files already in the folder.
        File.WriteAllBytes(Path.Combine(folder, RemoteCatalog.FileName), RemoteCatalog.ForFolder(folder).ToJson());
        return folder;
    }

    /// <summary>Starts the game on <paramref name="source"/> and runs it until it reaches gameplay or its start-up road ends in the loader.</summary>
    private GameRun Run(string source)
    {
        var sink = new MemoryLogSink();
        var world = GameWorld.Create(new GameSetup { PersistentDataPath = DataFolder, ContentSource = source, AttachLog = log => log.AddSink(sink, evenWhenOff: true) }, out _);
        var run = new GameRun(new TestWorld(world), sink);
        // Loads the splash at once, so its controller can be found and its time read before the
        // first frame runs.
        world.Scenes.LoadNow(GameWorld.SplashScene);
        run.SplashSeconds = world.FindObjectOfType<SplashController>()!.splashTime;
        // Waits on the real clock, as the remote work does not advance with frames. The two error
        // lines end the wait too, because after either one gameplay is never reached.
        run.Test.RunUntilOnTheClock(() => world.Scenes.ActiveName == "Gameplay" || run.Test.Errors.Any(e => e is "Download failed." or "Failed to check download size."), frameTime: 0.125f);
        return run;
    }

    private static async Task<T> Finished<T>(T operation) where T : RemoteContentOperation
    {
        // An operation that hangs fails the test with a TimeoutException after 20 seconds instead
        // of blocking the test run.
        await operation.Completion.WaitAsync(TimeSpan.FromSeconds(20));
        return operation;
    }

    /// <summary>
    /// Keeps the world of one start together with its log sink, which saw the set-up as well, and
    /// disposes the world at the end.
    /// </summary>
    private sealed class GameRun(TestWorld test, MemoryLogSink sink) : IDisposable
    {
        public TestWorld Test { get; } = test;

        public MemoryLogSink Sink { get; } = sink;

        public float SplashSeconds { get; set; }

        public void Dispose() => Test.Dispose();
    }

    public void Dispose()
    {
        // Remove the link itself first, so that nothing can reach through it into the real content.
        var link = Path.Combine(_root.FullName, "install", "content");
        // Only one test makes the link, hence the check. The delete is not recursive, so it takes
        // the link and leaves its target alone.
        if (Directory.Exists(link)) Directory.Delete(link);
        _root.Delete(recursive: true);
    }
}
