using System.Net;

namespace Engine.Content.Remote;

/// <summary>Reads remote content over http(s) from below one base address.</summary>
/// <remarks>
/// Requests go to the base address only: redirects are not followed (a redirect is an error) and no
/// proxy is used. Time-outs are the caller's (the cancellation token), so a stalled body can be caught
/// between reads.
/// </remarks>
internal sealed class HttpRemoteFileReader : IRemoteFileReader
{
    private readonly Uri _base;
    private readonly HttpClient _client;

    public HttpRemoteFileReader(Uri baseAddress)
    {
        _base = baseAddress;
        _client = new HttpClient(new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            UseProxy = false,
            AutomaticDecompression = DecompressionMethods.None,
        })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    public string Describe(string path) => Address(path).AbsoluteUri;

    public async Task<Stream> OpenAsync(string path, CancellationToken cancellation)
    {
        var address = Address(path);
        var response = await _client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
        if (response.StatusCode != HttpStatusCode.OK)
        {
            response.Dispose();
            throw new RemoteContentException($"{address.AbsoluteUri} answered HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
        }
        return await response.Content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
    }

    public void Dispose() => _client.Dispose();

    private Uri Address(string path)
    {
        if (RemoteContentPath.Problem(path) is { } problem) throw new RemoteContentException(problem);
        var address = new Uri(_base, string.Join('/', path.Split('/').Select(Uri.EscapeDataString)));
        if (!address.AbsoluteUri.StartsWith(_base.AbsoluteUri, StringComparison.Ordinal))
            throw new RemoteContentException($"the path \"{path}\" leads outside {_base.AbsoluteUri}");
        return address;
    }
}
