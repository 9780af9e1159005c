using System.Buffers;
using System.Security.Cryptography;
using Engine.Logging;
using Engine.Tasks;

namespace Engine.Content.Remote;

/// <summary>Brings the cache up to date with a content source: download sizes and downloads of content keys.</summary>
/// <remarks>
/// Operations run on worker threads and are observed through their handles. Each file streams to a
/// staging file while its size and SHA-256 are checked; only when every file of a download is verified
/// are they renamed into the cache, so a failure of any kind (unreachable source, HTTP error, dropped
/// connection, wrong size or hash, no data within the time-out, release of the handle) ends the
/// operation failed and leaves the cache as it was. Downloads run one at a time; size queries run
/// alongside. Failures are also written to the engine log as errors. Disposing stops running work.
/// </remarks>
public sealed class RemoteContentSystem : IRemoteContent, IDisposable
{
    /// <summary>How long a request may wait for an answer or for its next bytes by default.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    private const int BufferSize = 128 * 1024;
    private const long MaxCatalogBytes = 8 * 1024 * 1024;

    private readonly RemoteContentSource _source;
    private readonly RemoteContentCache _cache;
    private readonly EngineLog _log;
    private readonly TimeSpan _timeout;
    private readonly IRemoteFileReader _reader;
    private readonly SemaphoreSlim _downloadGate = new(1, 1);
    private readonly CancellationTokenSource _shutdown = new();
    private readonly WorkerThreads _workers;

    /// <param name="timeout">How long a request may wait for an answer or for its next bytes; <see cref="DefaultTimeout"/> when null.</param>
    /// <param name="workers">Where the operations run: the world's <see cref="World.Workers"/>, so that they keep its lockstep; the thread pool when null.</param>
    public RemoteContentSystem(RemoteContentSource source, RemoteContentCache cache, EngineLog log, TimeSpan? timeout = null, WorkerThreads? workers = null)
    {
        _workers = workers ?? new WorkerThreads();
        _source = source;
        _cache = cache;
        _log = log;
        _timeout = timeout ?? DefaultTimeout;
        _reader = source.OpenReader();
    }

    public DownloadSizeOperation GetDownloadSize(string key)
    {
        var operation = new DownloadSizeOperation(key);
        _ = _workers.Run(() => Run(operation, "size check", async () =>
        {
            var catalog = await FetchCatalogAsync(_shutdown.Token).ConfigureAwait(false);
            operation.Succeed(Pending(catalog, key).Sum(b => b.Size));
        }));
        return operation;
    }

    public DownloadOperation DownloadDependencies(string key, bool autoRelease = true)
    {
        var operation = new DownloadOperation(key, autoRelease);
        _ = _workers.Run(() => Run(operation, "download", () => DownloadAsync(operation)));
        return operation;
    }

    public void Dispose()
    {
        _shutdown.Cancel();
        _reader.Dispose();
    }

    private async Task Run(RemoteContentOperation operation, string what, Func<Task> work)
    {
        try
        {
            await work().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            string reason = e switch
            {
                OperationCanceledException when _shutdown.IsCancellationRequested => "the remote content system was shut down",
                OperationCanceledException when operation is DownloadOperation { IsReleased: true } => "the handle was released before the download finished",
                _ => e.Message,
            };
            _log.Error($"Remote content: {what} of key \"{operation.Key}\" from {_source} failed: {reason}");
            operation.Fail(reason);
        }
    }

    private async Task DownloadAsync(DownloadOperation operation)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(_shutdown.Token, operation.ReleaseToken);
        var cancellation = linked.Token;
        await _downloadGate.WaitAsync(cancellation).ConfigureAwait(false);
        string? staging = null;
        try
        {
            var catalog = await FetchCatalogAsync(cancellation).ConfigureAwait(false);
            var pending = Pending(catalog, operation.Key);
            long total = pending.Sum(b => b.Size);
            operation.Begin(total);

            staging = _cache.CreateStagingFolder();
            var staged = new List<(RemoteBundle, string)>(pending.Count);
            foreach (var bundle in pending)
            {
                var file = Path.Combine(staging, staged.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
                await StageAsync(bundle, file, operation, cancellation).ConfigureAwait(false);
                staged.Add((bundle, file));
            }
            cancellation.ThrowIfCancellationRequested();
            _cache.Commit(catalog, staged);
            _log.Info($"Remote content: key \"{operation.Key}\" is up to date ({pending.Count} files, {total} bytes downloaded from {_source}).");
            operation.Succeed();
        }
        finally
        {
            _downloadGate.Release();
            if (staging is not null) RemoteContentCache.DeleteStagingFolder(staging);
        }
    }

    private List<RemoteBundle> Pending(RemoteCatalog catalog, string key) => catalog.Bundles(key).Where(b => !_cache.IsCurrent(b)).ToList();

    private async Task<RemoteCatalog> FetchCatalogAsync(CancellationToken cancellation)
    {
        using var json = new MemoryStream();
        await TransferAsync(RemoteCatalog.FileName, json, MaxCatalogBytes, null, null, cancellation).ConfigureAwait(false);
        return RemoteCatalog.Parse(json.GetBuffer().AsMemory(0, (int)json.Length), _reader.Describe(RemoteCatalog.FileName));
    }

    private async Task StageAsync(RemoteBundle bundle, string file, DownloadOperation operation, CancellationToken cancellation)
    {
        string where = _reader.Describe(bundle.Path);
        await using var output = new FileStream(file, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.Asynchronous | FileOptions.SequentialScan);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        long received = await TransferAsync(bundle.Path, output, bundle.Size, hash, operation, cancellation).ConfigureAwait(false);
        if (received != bundle.Size)
            throw new RemoteContentException($"{where} gave {received} bytes where the catalog lists {bundle.Size}");
        var sha = Convert.ToHexStringLower(hash.GetHashAndReset());
        if (sha != bundle.Sha256)
            throw new RemoteContentException($"{where} has SHA-256 {sha} where the catalog lists {bundle.Sha256}");
        output.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Streams one source file into <paramref name="output"/> through a pooled buffer, failing when more
    /// than <paramref name="limit"/> bytes arrive or when no answer or bytes come within the time-out.
    /// </summary>
    private async Task<long> TransferAsync(string path, Stream output, long limit, IncrementalHash? hash, DownloadOperation? progress, CancellationToken cancellation)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        timeout.CancelAfter(_timeout);
        var buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
        try
        {
            await using var input = await _reader.OpenAsync(path, timeout.Token).ConfigureAwait(false);
            long received = 0;
            while (true)
            {
                timeout.CancelAfter(_timeout);
                int read = await input.ReadAsync(buffer, timeout.Token).ConfigureAwait(false);
                if (read == 0) return received;
                received += read;
                if (received > limit)
                    throw new RemoteContentException($"{_reader.Describe(path)} gave more than the {limit} bytes expected");
                // The write only reads the buffer, so hashing it meanwhile overlaps the two.
                var write = output.WriteAsync(buffer.AsMemory(0, read), cancellation);
                hash?.AppendData(buffer, 0, read);
                await write.ConfigureAwait(false);
                progress?.Advance(read);
            }
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            throw new RemoteContentException($"{_reader.Describe(path)}: no answer within {_timeout.TotalSeconds:0.###} s");
        }
        catch (Exception e) when (e is not (RemoteContentException or OperationCanceledException))
        {
            throw new RemoteContentException($"{_reader.Describe(path)}: {e.Message}", e);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
