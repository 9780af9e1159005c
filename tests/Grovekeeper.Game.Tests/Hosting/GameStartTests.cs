using Engine.Content;
using Engine.Content.Remote;
using Engine.Logging;
using Grovekeeper.Hosting;

namespace Grovekeeper.Game.Tests.Hosting;

public sealed class GameStartTests : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("grovekeeper-start-");

    private string DataFolder => Path.Combine(_root.FullName, "data");

    private string CacheFolder => Path.Combine(DataFolder, RemoteContentCache.DefaultFolderName);

    [Fact]
    public void TheHostsLogSinksSeeTheWarningsOfTheSetUp()
    {
        Directory.CreateDirectory(CacheFolder);
        File.WriteAllText(Path.Combine(CacheFolder, RemoteCatalog.FileName), "{ \"keys\": ");
        var sink = new MemoryLogSink();

        using var world = GameWorld.Create(new GameSetup { PersistentDataPath = DataFolder, AttachLog = log => log.AddSink(sink, evenWhenOff: true) }, out _);

        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("ignoring its catalog", StringComparison.Ordinal));
    }

    [Fact]
    public void TheShippedRemoteFolderIsNeededOnlyWhenItIsTheSource()
    {
        // A content folder with no "content-remote" anywhere above it.
        var content = Path.Combine(_root.FullName, "install", "content");
        Directory.CreateDirectory(Path.GetDirectoryName(content)!);
        Directory.CreateSymbolicLink(content, FolderContentFiles.Locate(AppContext.BaseDirectory));
        var source = Directory.CreateDirectory(Path.Combine(_root.FullName, "source")).FullName;

        using (GameWorld.Create(new GameSetup { ContentFolder = content, PersistentDataPath = DataFolder, ContentSource = source }, out _)) { }
        using (GameWorld.Create(new GameSetup { ContentFolder = content, PersistentDataPath = DataFolder, ContentSourceFromEnvironment = source }, out _)) { }
        var missing = Assert.Throws<DirectoryNotFoundException>(() => GameWorld.Create(new GameSetup { ContentFolder = content, PersistentDataPath = DataFolder }, out _));
        Assert.Contains(RemoteContentSource.ShippedFolderName, missing.Message);
    }

    public void Dispose()
    {
        // Remove the link itself first, so that nothing can reach through it into the real content.
        var link = Path.Combine(_root.FullName, "install", "content");
        if (Directory.Exists(link)) Directory.Delete(link);
        _root.Delete(recursive: true);
    }
}
