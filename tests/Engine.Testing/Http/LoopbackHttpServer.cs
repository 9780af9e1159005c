using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Testing.Http;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for tests and benchmarks: serves a folder, or a scripted answer
/// for a path, one request per connection.
/// </summary>
/// <remarks>
/// Bounded: it accepts at most <c>maxRequests</c> connections and stops by itself after its lifetime
/// (which also cancels answers still waiting). Listens on the loopback address only, on a free port.
/// </remarks>
public sealed class LoopbackHttpServer : IAsyncDisposable
{
    /// <summary>Writes a whole answer (head and body) to the connection; returning closes it.</summary>
    public delegate Task Responder(Stream connection, CancellationToken cancellation);

    private const int MaxHeadBytes = 16 * 1024;

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop;
    private readonly ConcurrentDictionary<string, Responder> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _requests = new();
    private readonly ConcurrentBag<Task> _connections = [];
    private readonly int _maxRequests;
    private readonly Task _loop;
    private volatile string? _folder;

    public LoopbackHttpServer(int maxRequests = 100, TimeSpan? lifetime = null)
    {
        _maxRequests = maxRequests;
        _stop = new CancellationTokenSource(lifetime ?? TimeSpan.FromSeconds(60));
        _listener.Start();
        BaseAddress = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");
        _loop = AcceptAsync();
    }

    /// <summary>"http://127.0.0.1:port/".</summary>
    public Uri BaseAddress { get; }

    /// <summary>The paths requested so far (without the leading "/"), in order of arrival.</summary>
    public IReadOnlyList<string> Requests => _requests.ToArray();

    /// <summary>Answers every path without a scripted answer from <paramref name="folder"/> (404 when missing).</summary>
    public void ServeFolder(string folder) => _folder = Path.GetFullPath(folder);

    /// <summary>Answers requests for <paramref name="path"/> (without the leading "/") with <paramref name="responder"/>.</summary>
    public void Respond(string path, Responder responder) => _routes[path] = responder;

    /// <summary>Writes a status line and the headers of an answer with a body of <paramref name="contentLength"/> bytes.</summary>
    public static Task WriteHeadAsync(Stream connection, int status, string reason, long contentLength, CancellationToken cancellation, string extraHeaders = "")
    {
        var head = $"HTTP/1.1 {status} {reason}\r\nContent-Length: {contentLength}\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n{extraHeaders}\r\n";
        return connection.WriteAsync(Encoding.ASCII.GetBytes(head), cancellation).AsTask();
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        _listener.Stop();
        await _loop;
        await Task.WhenAll(_connections);
        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        try
        {
            for (int accepted = 0; accepted < _maxRequests; accepted++)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                _connections.Add(Task.Run(() => ServeAsync(client)));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped or out of lifetime.
        }
        finally
        {
            _listener.Stop();
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        var cancellation = _stop.Token;
        using (client)
        {
            try
            {
                client.NoDelay = true;
                var stream = client.GetStream();
                var path = await ReadRequestPathAsync(stream, cancellation);
                if (path is null) return;
                _requests.Enqueue(path);
                if (_routes.TryGetValue(path, out var responder)) await responder(stream, cancellation);
                else await ServeFileAsync(stream, path, cancellation);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away or the server stopped.
            }
        }
    }

    private async Task ServeFileAsync(Stream stream, string path, CancellationToken cancellation)
    {
        var folder = _folder;
        var full = folder is null ? null : Path.GetFullPath(Path.Combine(folder, path));
        if (full is null || !full.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(full))
        {
            await WriteHeadAsync(stream, 404, "Not Found", 0, cancellation);
            return;
        }
        await using var file = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.Asynchronous | FileOptions.SequentialScan);
        await WriteHeadAsync(stream, 200, "OK", file.Length, cancellation);
        await file.CopyToAsync(stream, 128 * 1024, cancellation);
    }

    /// <summary>Reads the request head and returns its unescaped path, or null for a request it cannot read.</summary>
    private static async Task<string?> ReadRequestPathAsync(Stream stream, CancellationToken cancellation)
    {
        var buffer = new byte[MaxHeadBytes];
        int length = 0;
        while (length < buffer.Length)
        {
            int read = await stream.ReadAsync(buffer.AsMemory(length), cancellation);
            if (read == 0) return null;
            length += read;
            var head = Encoding.ASCII.GetString(buffer, 0, length);
            if (!head.Contains("\r\n\r\n", StringComparison.Ordinal)) continue;
            var parts = head[..head.IndexOf("\r\n", StringComparison.Ordinal)].Split(' ');
            if (parts.Length != 3 || parts[0] != "GET") return null;
            var target = parts[1].Split('?')[0];
            return Uri.UnescapeDataString(target.TrimStart('/'));
        }
        return null;
    }
}
