using System.Buffers;
using System.Security.Cryptography;
using Engine.Logging;
using Engine.Tasks;

namespace Engine.Content.Remote;

/// <summary>Brings the cache up to date with a content source: download sizes and downloads of content keys.</summary>
/// <remarks>
/// Operations run on worker threads and are observed through their handles. Each file streams to a
/// staging file while its size and SHA-256 are checked; when every file of a download is verified, the
/// download is checked as content (<see cref="DownloadCheck"/>), and only then does the cache take the
/// new set all at once. So a failure of any kind (unreachable source, HTTP error, dropped connection,
/// wrong size or hash, a file that does not load as content, a source slower than the limits, a disk
/// without room for what the catalog announces, release of the handle) ends the operation failed and leaves the cache as it was. A cached file that the
/// source's catalog no longer lists (or lists changed under another key) is withdrawn at the next size
/// query or download, checked as content the same way, so the shipped file serves again: a source
/// takes a file back by deleting it and rewriting its catalog. Downloads and withdrawals run one at a
/// time; size queries run alongside. Failures are also written to the engine log as errors. Disposing
/// stops running work.
/// </remarks>
public sealed class RemoteContentSystem : IRemoteContent, IDisposable
{
    private const int BufferSize = 128 * 1024;
    internal const long MaxCatalogBytes = 8 * 1024 * 1024;

    private readonly RemoteContentSource _source;
    private readonly RemoteContentCache _cache;
    private readonly EngineLog _log;
    private readonly RemoteContentLimits _limits;
    private readonly DownloadCheck? _check;
    private readonly IRemoteFileReader _reader;
    private readonly SemaphoreSlim _downloadGate = new(1, 1);
    private readonly CancellationTokenSource _shutdown = new();
    private readonly WorkerThreads _workers;

    /// <param name="limits">How long requests and transfers may take; <see cref="RemoteContentLimits.Default"/> when null.</param>
    /// <param name="check">Checks each download as content before the cache takes it; without one, verified files are taken as they are.</param>
    /// <param name="workers">Where the operations run: the world's <see cref="World.Workers"/>, so that they keep its lockstep; the thread pool when null.</param>
    public RemoteContentSystem(RemoteContentSource source, RemoteContentCache cache, EngineLog log, RemoteContentLimits? limits = null, DownloadCheck? check = null, WorkerThreads? workers = null)
    {
        _workers = workers ?? new WorkerThreads();
        _source = source;
        _cache = cache;
        _log = log;
        _limits = limits ?? RemoteContentLimits.Default;
        _check = check;
        _reader = source.OpenReader();
    }

    public DownloadSizeOperation GetDownloadSize(string key)
    {
        var operation = new DownloadSizeOperation(key);
        _ = _workers.Run(() => Run(operation, "size check", async () =>
        {
            var catalog = await FetchCatalogAsync(_shutdown.Token).ConfigureAwait(false);
            var pending = Pending(catalog, key);
            if (pending.Count == 0 && Withdrawn(catalog).Count > 0) await WithdrawAsync(catalog, _shutdown.Token).ConfigureAwait(false);
            operation.Succeed(pending.Sum(b => b.Size));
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
            using var use = _cache.Share();
            var catalog = await FetchCatalogAsync(cancellation).ConfigureAwait(false);
            var pending = Pending(catalog, operation.Key);
            long total = pending.Sum(b => b.Size);
            operation.Begin(total);

            staging = _cache.CreateStagingFolder();
            _cache.CheckRoom(catalog, total);
            var staged = new Dictionary<string, string>(pending.Count, StringComparer.Ordinal);
            await WithinLimitAsync($"the download of {total} bytes", total, async within =>
            {
                foreach (var bundle in pending)
                {
                    var file = Path.Combine(staging, staged.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    await StageAsync(bundle, file, operation, within).ConfigureAwait(false);
                    staged.Add(bundle.Path, file);
                }
            }, cancellation).ConfigureAwait(false);
            cancellation.ThrowIfCancellationRequested();
            CheckAsContent(catalog, staged, Withdrawn(catalog));
            cancellation.ThrowIfCancellationRequested();
            _cache.Commit(catalog, staged);
            _log.Info($"Remote content: key \"{operation.Key}\" is up to date ({pending.Count} files, {total} bytes downloaded from {_source}).");
            operation.Succeed();
        }
        finally
        {
            if (staging is not null) _cache.DiscardStagingFolder(staging);
            _downloadGate.Release();
        }
    }

    /// <summary>Takes back the cached files <paramref name="catalog"/> no longer lists, once the content without them loads.</summary>
    private async Task WithdrawAsync(RemoteCatalog catalog, CancellationToken cancellation)
    {
        await _downloadGate.WaitAsync(cancellation).ConfigureAwait(false);
        try
        {
            var withdrawn = Withdrawn(catalog);
            if (withdrawn.Count == 0) return;
            using var use = _cache.Share();
            CheckAsContent(catalog, [], withdrawn);
            cancellation.ThrowIfCancellationRequested();
            _cache.Commit(catalog, new Dictionary<string, string>());
            _log.Info($"Remote content: {withdrawn.Count} cached files that {_source} no longer lists are withdrawn; the shipped ones serve again ({string.Join(", ", withdrawn)}).");
        }
        finally
        {
            _downloadGate.Release();
        }
    }

    /// <summary>The content paths of cached files that <paramref name="catalog"/> does not list as the cache holds them.</summary>
    private List<string> Withdrawn(RemoteCatalog catalog)
    {
        var installed = _cache.Installed;
        return installed.Keys.SelectMany(installed.Bundles).DistinctBy(b => b.Path)
            .Where(b => _cache.IsCurrent(b) && !(catalog.TryGetBundle(b.Path, out var listed) && listed == b))
            .Select(b => b.Path).Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// Loads the downloaded files as content, read as the next start would read them (and the shipped
    /// copies of <paramref name="withdrawn"/> files); a file that does not load fails the operation.
    /// </summary>
    private void CheckAsContent(RemoteCatalog catalog, Dictionary<string, string> staged, IReadOnlyCollection<string> withdrawn)
    {
        if (_check is null || (staged.Count == 0 && withdrawn.Count == 0)) return;
        try
        {
            _check.Check(new StagedContentFiles(_check.Shipped, _cache, catalog, staged),
                [.. staged.Keys, .. withdrawn.Where(p => !staged.ContainsKey(p) && _check.Shipped.Exists(p))]);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            string file = e is ContentException content ? $"\"{content.File}\"" : "a file";
            throw new RemoteContentException($"{file} from {_source} does not load as content, so the cache keeps its files: {e.Message}", e);
        }
    }

    /// <summary>
    /// Runs one transfer under its overall limit (<see cref="RemoteContentLimits.Overall"/> of
    /// <paramref name="bytes"/>), which fails it as <paramref name="what"/> too slow.
    /// </summary>
    private async Task WithinLimitAsync(string what, long bytes, Func<CancellationToken, Task> transfer, CancellationToken cancellation)
    {
        var limit = _limits.Overall(bytes);
        using var overall = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        overall.CancelAfter(limit);
        try
        {
            await transfer(overall.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or RemoteContentException && overall.IsCancellationRequested && !cancellation.IsCancellationRequested)
        {
            throw new RemoteContentException(
                $"{what} from {_source} did not finish within {limit.TotalSeconds:0.###} s ({_limits.Grace.TotalSeconds:0.###} s and {_limits.MinimumBytesPerSecond} bytes/s at least)");
        }
    }

    private List<RemoteBundle> Pending(RemoteCatalog catalog, string key) => catalog.Bundles(key).Where(b => !_cache.IsCurrent(b)).ToList();

    private async Task<RemoteCatalog> FetchCatalogAsync(CancellationToken cancellation)
    {
        using var json = new MemoryStream();
        await WithinLimitAsync($"the catalog {_reader.Describe(RemoteCatalog.FileName)}", MaxCatalogBytes,
            within => TransferAsync(RemoteCatalog.FileName, json, MaxCatalogBytes, null, null, within), cancellation).ConfigureAwait(false);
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
        timeout.CancelAfter(_limits.ReadTimeout);
        var buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
        try
        {
            await using var input = await _reader.OpenAsync(path, timeout.Token).ConfigureAwait(false);
            long received = 0;
            while (true)
            {
                timeout.CancelAfter(_limits.ReadTimeout);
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
            throw new RemoteContentException($"{_reader.Describe(path)}: no answer within {_limits.ReadTimeout.TotalSeconds:0.###} s");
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
