/*
 * Times fetching one 64 MB file over loopback HTTP, once through the remote content system and
 * once as a bare stream copy. Setup writes the file and its catalog to a temporary folder and
 * serves that folder from within this process. Before each iteration the cache folder is deleted,
 * so both benchmarks start with nothing on disk. Cleanup prints the peak working set, then stops
 * the server before removing the folder it serves.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Content.Remote;
using Engine.Logging;
using Engine.Testing.Http;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// Downloading a 64 MB content key from a loopback server into an empty cache (streamed, hashed, verified,
/// renamed into place) against a plain streamed copy of the same file to disk. Allocation per download
/// and the process's peak working set show that memory stays bounded instead of growing with the file.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class RemoteContentBenchmarks
{
    private const string Bundle = "data/big.bin";
    private const int Size = 64 * 1024 * 1024;

    private readonly EngineLog _log = new();
    private string _root = "";
    private string _source = "";
    private string _cache = "";
    private LoopbackHttpServer? _server;
    private HttpClient? _plainClient;

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("grovekeeper-remote-bench-").FullName;
        _source = Path.Combine(_root, "source");
        _cache = Path.Combine(_root, "cache");
        var file = Path.Combine(_source, Bundle);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The fixed seed gives the same bytes in each run, and random data leaves nothing for
        // compression to shrink.
        var random = new Random(7);
        var chunk = new byte[1024 * 1024];
        using (var output = File.Create(file))
        {
            // One 1 MB chunk is refilled 64 times, so the set-up itself never holds the whole file
            // in memory, which would raise the peak printed at the end.
            for (int written = 0; written < Size; written += chunk.Length)
            {
                random.NextBytes(chunk);
                output.Write(chunk);
            }
        }
        // The catalog is built from the folder, so the bundle has to be complete and closed by
        // now.
        File.WriteAllBytes(Path.Combine(_source, RemoteCatalog.FileName), RemoteCatalog.ForFolder(_source).ToJson());
        _server = new LoopbackHttpServer(maxRequests: 10_000, lifetime: TimeSpan.FromHours(1));
        _server.ServeFolder(_source);
        _plainClient = new HttpClient(new SocketsHttpHandler { UseProxy = false });
    }

    [IterationSetup]
    public void EmptyCache()
    {
        if (Directory.Exists(_cache)) Directory.Delete(_cache, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public async Task PlainStreamedCopy()
    {
        var target = Path.Combine(_cache, "plain.bin");
        Directory.CreateDirectory(_cache);
        await using var input = await _plainClient!.GetStreamAsync(new Uri(_server!.BaseAddress, Bundle));
        // A buffer size of 1 turns off FileStream's own buffering, so the 128 KB copy blocks go to
        // the file without a second copy.
        await using var output = new FileStream(target, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.Asynchronous);
        await input.CopyToAsync(output, 128 * 1024);
    }

    [Benchmark]
    public async Task DownloadKey()
    {
        // A new system and cache object for each call keeps in-memory state from one download out
        // of the next.
        using var system = new RemoteContentSystem(RemoteContentSource.FromAddress(_server!.BaseAddress), new RemoteContentCache(_cache, _log), _log);
        var download = system.DownloadDependencies("default");
        await download.Completion;
        // Awaiting completion is not enough: a failed download would otherwise be timed as if it
        // were a finished one.
        if (download.Status != RemoteOperationStatus.Succeeded) throw new InvalidOperationException(download.Error);
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        // The peak covers the whole process, so the server and the set-up count towards it as well
        // as the downloads.
        Console.WriteLine($"// Peak working set: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB");
        _plainClient?.Dispose();
        if (_server is not null) await _server.DisposeAsync();
        Directory.Delete(_root, recursive: true);
    }
}
