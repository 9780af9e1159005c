using System.Net;
using System.Net.Sockets;
using Engine.Content.Remote;
using Engine.Testing.Http;
using static Engine.Tests.Content.Remote.RemoteContentFixture;

namespace Engine.Tests.Content.Remote;

public sealed class RemoteContentHttpTests : IAsyncLifetime
{
    private const string Hero = "data/hero.asset.json";
    private const string Extra = "data/extra.asset.json";
    private readonly RemoteContentFixture _fixture = new();
    private readonly LoopbackHttpServer _server = new(maxRequests: 20, lifetime: TimeSpan.FromSeconds(30));

    public RemoteContentHttpTests() => _server.ServeFolder(_fixture.SourceFolder);

    private RemoteContentSource Source => RemoteContentSource.FromAddress(_server.BaseAddress);

    [Fact]
    public async Task ProgressAdvancesAsBytesArrive()
    {
        var body = new byte[4000];
        Random.Shared.NextBytes(body);
        _fixture.Publish(Hero, "placeholder");
        File.WriteAllBytes(Path.Combine(_fixture.SourceFolder, Hero), body);
        _fixture.WriteCatalog(RemoteCatalog.ForFolder(_fixture.SourceFolder));
        var gate = new SemaphoreSlim(0);
        _server.Respond(Hero, async (connection, cancellation) =>
        {
            await LoopbackHttpServer.WriteHeadAsync(connection, 200, "OK", body.Length, cancellation);
            for (int quarter = 0; quarter < 4; quarter++)
            {
                await connection.WriteAsync(body.AsMemory(quarter * 1000, 1000), cancellation);
                await connection.FlushAsync(cancellation);
                if (quarter < 3) await gate.WaitAsync(cancellation);
            }
        });

        var start = _fixture.Start(Source);
        var download = start.System.DownloadDependencies("default", autoRelease: false);
        var observed = new List<float>();
        for (int step = 1; step <= 3; step++)
        {
            await Until(() => download.PercentComplete >= step * 0.25f, $"{step} quarters arrived");
            Assert.False(download.IsDone);
            observed.Add(download.PercentComplete);
            gate.Release();
        }
        await Finished(download);

        Assert.Equal([0.25f, 0.5f, 0.75f], observed);
        Assert.Equal((RemoteOperationStatus.Succeeded, 1f), (download.Status, download.PercentComplete));
        Assert.Equal(body, File.ReadAllBytes(Path.Combine(start.Cache.FilesFolder, Hero)));
    }

    [Fact]
    public async Task ASecondStartHasNothingToDownload()
    {
        _fixture.Publish(Hero, "remote hero");
        _fixture.Publish(Extra, "remote extra");
        var first = _fixture.Start(Source);
        Assert.Equal(23, (await Finished(first.System.GetDownloadSize("default"))).Result);
        Assert.Equal(RemoteOperationStatus.Succeeded, (await Finished(first.System.DownloadDependencies("default"))).Status);

        var second = _fixture.Start(Source);
        var size = await Finished(second.System.GetDownloadSize("default"));
        var download = await Finished(second.System.DownloadDependencies("default"));

        Assert.Equal((RemoteOperationStatus.Succeeded, 0L), (size.Status, size.Result));
        Assert.Equal(RemoteOperationStatus.Succeeded, download.Status);
        Assert.Equal("remote hero", Read(second.Overlay, Hero));
        Assert.Equal(1, _server.Requests.Count(r => r == Hero));
        Assert.Equal(4, _server.Requests.Count(r => r == RemoteCatalog.FileName));
    }

    [Theory]
    [InlineData("not found", "HTTP 404")]
    [InlineData("dropped mid-body", "ended prematurely")]
    [InlineData("wrong hash", "SHA-256")]
    [InlineData("too long", "more than the")]
    [InlineData("too short", "where the catalog lists")]
    [InlineData("stalled", "no answer within")]
    [InlineData("redirected", "HTTP 302")]
    [InlineData("dripping", "did not finish within 1.069 s")]
    public async Task AFailedDownloadLeavesTheCacheAsItWas(string fault, string reason)
    {
        _fixture.Ship(Hero, "shipped hero");
        _fixture.Publish(Hero, "remote hero v1");
        await Finished(_fixture.Start(Source).System.DownloadDependencies("default"));
        var before = _fixture.CacheSnapshot();

        _fixture.Publish(Extra, "remote extra, staged before the hero");
        _fixture.Publish(Hero, "remote hero v2 with a longer text");
        var body = File.ReadAllBytes(Path.Combine(_fixture.SourceFolder, Hero));
        _server.Respond(Hero, Faulty(fault, body));

        // 1 s and 1000 bytes/s: the 69 bytes of this download may take 1.069 s in all.
        var start = _fixture.Start(Source, new RemoteContentLimits(TimeSpan.FromMilliseconds(500), TimeSpan.FromSeconds(1), 1000));
        var download = await Finished(start.System.DownloadDependencies("default", autoRelease: false));

        Assert.Equal(RemoteOperationStatus.Failed, download.Status);
        Assert.Contains(fault == "dripping" ? "download of 69 bytes" : Hero, download.Error);
        Assert.Contains(reason, download.Error);
        Assert.Contains(_fixture.Errors, e => e.Contains(download.Error!));
        Assert.Equal(before, _fixture.CacheSnapshot());
        Assert.Equal("remote hero v1", Read(start.Overlay, Hero));
        Assert.False(start.Overlay.Exists(Extra));
        Assert.DoesNotContain("elsewhere", _server.Requests);
    }

    [Fact]
    public async Task ACatalogAnnouncingMoreThanTheDiskHoldsFailsBeforeAnyFileIsAsked()
    {
        const long Exabytes = 1L << 62;
        _fixture.Publish(Hero, "remote hero");
        var listed = RemoteCatalog.ForFolder(_fixture.SourceFolder).Bundles("default").Single();
        _fixture.WriteCatalog(new RemoteCatalog([new("default", [listed with { Size = Exabytes }])]));
        var start = _fixture.Start(Source);

        var download = await Finished(start.System.DownloadDependencies("default"));

        Assert.Equal(RemoteOperationStatus.Failed, download.Status);
        Assert.Contains($"needs {Exabytes} bytes ({Exabytes} to download, 0 to copy", download.Error);
        Assert.Contains("bytes free", download.Error);
        Assert.Equal([RemoteCatalog.FileName], _server.Requests);
        Assert.Empty(_fixture.CacheSnapshot());
    }

    [Fact]
    public async Task ReleasingARunningDownloadStopsIt()
    {
        _fixture.Publish(Hero, "remote hero");
        var stuck = new TaskCompletionSource();
        _server.Respond(Hero, async (connection, cancellation) =>
        {
            await LoopbackHttpServer.WriteHeadAsync(connection, 200, "OK", 11, cancellation);
            await connection.WriteAsync("remote"u8.ToArray(), cancellation);
            await stuck.Task.WaitAsync(cancellation);
        });
        var start = _fixture.Start(Source);

        var download = start.System.DownloadDependencies("default", autoRelease: false);
        await Until(() => download.PercentComplete > 0, "the first bytes arrived");
        download.Release();
        await Finished(download);

        Assert.Equal(RemoteOperationStatus.Failed, download.Status);
        Assert.Contains("released", download.Error);
        Assert.Empty(_fixture.CacheSnapshot());
    }

    [Fact]
    public async Task AGameStartingOnTheSameDataFolderLeavesARunningDownloadAlone()
    {
        _fixture.Publish(Hero, "remote hero");
        var halfway = new TaskCompletionSource();
        _server.Respond(Hero, async (connection, cancellation) =>
        {
            await LoopbackHttpServer.WriteHeadAsync(connection, 200, "OK", 11, cancellation);
            await connection.WriteAsync("remote"u8.ToArray(), cancellation);
            await connection.FlushAsync(cancellation);
            await halfway.Task.WaitAsync(cancellation);
            await connection.WriteAsync(" hero"u8.ToArray(), cancellation);
        });
        var download = _fixture.Start(Source).System.DownloadDependencies("default");
        await Until(() => download.PercentComplete > 0, "the first bytes arrived");

        _fixture.Start(Source);
        halfway.SetResult();
        await Finished(download);

        Assert.Equal(RemoteOperationStatus.Succeeded, download.Status);
        Assert.Contains(_fixture.LogSink.Entries, e => e.Message.Contains("another game is downloading into"));
        Assert.Equal("remote hero", Read(_fixture.Start(Source).Overlay, Hero));
    }

    [Fact]
    public async Task AnUnreachableAddressFails()
    {
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        int port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        var start = _fixture.Start(RemoteContentSource.Parse($"http://127.0.0.1:{port}/content"));

        var size = await Finished(start.System.GetDownloadSize("default"));

        Assert.Equal(RemoteOperationStatus.Failed, size.Status);
        Assert.Contains($"http://127.0.0.1:{port}/content/catalog.json", size.Error);
    }

    private LoopbackHttpServer.Responder Faulty(string fault, byte[] body) => fault switch
    {
        "not found" => (c, t) => LoopbackHttpServer.WriteHeadAsync(c, 404, "Not Found", 0, t),
        "dropped mid-body" => async (c, t) =>
        {
            await LoopbackHttpServer.WriteHeadAsync(c, 200, "OK", body.Length, t);
            await c.WriteAsync(body.AsMemory(0, body.Length / 2), t);
        },
        "wrong hash" => (c, t) => Answer(c, [.. body[..^1], (byte)(body[^1] ^ 1)], t),
        "too long" => (c, t) => Answer(c, [.. body, (byte)'!'], t),
        "too short" => (c, t) => Answer(c, body[..^1], t),
        "stalled" => async (c, t) =>
        {
            await LoopbackHttpServer.WriteHeadAsync(c, 200, "OK", body.Length, t);
            await c.WriteAsync(body.AsMemory(0, 4), t);
            await Task.Delay(Timeout.Infinite, t);
        },
        // A byte every 50 ms: never quiet for a read time-out, but 69 bytes would take 3.5 s.
        "dripping" => async (c, t) =>
        {
            await LoopbackHttpServer.WriteHeadAsync(c, 200, "OK", body.Length, t);
            for (int i = 0; i < body.Length; i++)
            {
                await c.WriteAsync(body.AsMemory(i, 1), t);
                await c.FlushAsync(t);
                await Task.Delay(50, t);
            }
        },
        "redirected" => (c, t) => LoopbackHttpServer.WriteHeadAsync(c, 302, "Found", 0, t, $"Location: {_server.BaseAddress}elsewhere\r\n"),
        _ => throw new ArgumentOutOfRangeException(nameof(fault), fault, null),
    };

    private static async Task Answer(Stream connection, byte[] body, CancellationToken cancellation)
    {
        await LoopbackHttpServer.WriteHeadAsync(connection, 200, "OK", body.Length, cancellation);
        await connection.WriteAsync(body, cancellation);
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        _fixture.Dispose();
        await _server.DisposeAsync();
    }
}
