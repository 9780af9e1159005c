using System.Security.Cryptography;
using System.Text;
using Engine.Content;
using Engine.Content.Remote;
using Engine.Logging;

namespace Engine.Tests.Content.Remote;

/// <summary>A temporary content source folder, shipped content folder and cache folder, and game starts over them.</summary>
internal sealed class RemoteContentFixture : IDisposable
{
    public static readonly TimeSpan OperationLimit = TimeSpan.FromSeconds(20);
    private readonly List<ContentStart> _starts = [];

    public RemoteContentFixture()
    {
        Root = Directory.CreateTempSubdirectory("grovekeeper-remote-").FullName;
        SourceFolder = Directory.CreateDirectory(Path.Combine(Root, "source")).FullName;
        ShippedFolder = Directory.CreateDirectory(Path.Combine(Root, "shipped")).FullName;
        CacheFolder = Path.Combine(Root, "cache");
        Log.AddSink(LogSink, evenWhenOff: true);
        WriteCatalog(RemoteCatalog.ForFolder(SourceFolder));
    }

    public string Root { get; }

    public string SourceFolder { get; }

    public string ShippedFolder { get; }

    public string CacheFolder { get; }

    public EngineLog Log { get; } = new();

    public MemoryLogSink LogSink { get; } = new();

    public IEnumerable<string> Errors => LogSink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    /// <summary>Writes a file into the source and rewrites its catalog, as the publishing tool does.</summary>
    public void Publish(string path, string text)
    {
        WriteFile(SourceFolder, path, text);
        WriteCatalog(RemoteCatalog.ForFolder(SourceFolder));
    }

    public void WriteCatalog(RemoteCatalog catalog) => File.WriteAllBytes(Path.Combine(SourceFolder, RemoteCatalog.FileName), catalog.ToJson());

    public void WriteRawCatalog(string json) => File.WriteAllText(Path.Combine(SourceFolder, RemoteCatalog.FileName), json);

    public void Ship(string path, string text) => WriteFile(ShippedFolder, path, text);

    /// <summary>Builds what a game start builds, reading the cache folder afresh.</summary>
    public ContentStart Start(RemoteContentSource source, RemoteContentLimits? limits = null, DownloadCheck? check = null)
    {
        var cache = new RemoteContentCache(CacheFolder, Log);
        var start = new ContentStart(cache, new RemoteContentSystem(source, cache, Log, limits, check), new RemoteContentOverlay(new FolderContentFiles(ShippedFolder), cache));
        _starts.Add(start);
        return start;
    }

    public ContentStart StartFromFolder() => Start(RemoteContentSource.FromFolder(SourceFolder));

    /// <summary>Every file under the cache folder with the SHA-256 of its bytes, but for the lock file that games on one folder share.</summary>
    public IReadOnlyDictionary<string, string> CacheSnapshot() =>
        !Directory.Exists(CacheFolder)
            ? new Dictionary<string, string>()
            : Directory.EnumerateFiles(CacheFolder, "*", SearchOption.AllDirectories)
                .Where(f => Path.GetFileName(f) != "in-use.lock")
                .ToDictionary(f => Path.GetRelativePath(CacheFolder, f), f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))));

    /// <summary>
    /// Puts a named pipe in place of the file at <paramref name="path"/> (Linux only), or with
    /// <paramref name="linked"/> a link to a pipe beside it (a link reports its own length, not the pipe's).
    /// </summary>
    public static void MakePipe(string path, bool linked = false)
    {
        File.Delete(path);
        string pipe = linked ? path + ".pipe" : path;
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe]);
        mkfifo.WaitForExit();
        if (linked) File.CreateSymbolicLink(path, pipe);
    }

    public static string Read(IContentFiles files, string path)
    {
        using var reader = new StreamReader(files.Open(path), Encoding.UTF8);
        return reader.ReadToEnd();
    }

    public static async Task<T> Finished<T>(T operation) where T : RemoteContentOperation
    {
        await operation.Completion.WaitAsync(OperationLimit);
        return operation;
    }

    /// <summary>Polls <paramref name="condition"/> until it holds; fails after a bounded wait.</summary>
    public static async Task Until(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + OperationLimit;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"Timed out waiting until {what}.");
            await Task.Delay(2);
        }
    }

    public void Dispose()
    {
        foreach (var start in _starts) start.System.Dispose();
        Directory.Delete(Root, recursive: true);
    }

    private static void WriteFile(string folder, string path, string text)
    {
        var full = Path.Combine(folder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }
}
