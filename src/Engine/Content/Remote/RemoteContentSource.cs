namespace Engine.Content.Remote;

/// <summary>Where remote content comes from: a folder, or an http/https base address. A plain description; it holds no resources.</summary>
/// <remarks>
/// The desktop host picks the source with <see cref="Resolve"/>: its command-line option first, then the
/// <see cref="EnvironmentVariable"/>, then the remote-content folder shipped with the game.
/// </remarks>
public sealed class RemoteContentSource
{
    /// <summary>Names the source when the command line does not: a folder path or an http(s) address.</summary>
    public const string EnvironmentVariable = "GROVEKEEPER_CONTENT_SOURCE";

    /// <summary>The folder of remote content shipped beside <c>content/</c>.</summary>
    public const string ShippedFolderName = "content-remote";

    private RemoteContentSource(string? folder, Uri? baseAddress)
    {
        Folder = folder;
        BaseAddress = baseAddress;
    }

    /// <summary>The full path of a folder source; null for an address.</summary>
    public string? Folder { get; }

    /// <summary>The base address of an http(s) source, ending in "/"; null for a folder.</summary>
    public Uri? BaseAddress { get; }

    public static RemoteContentSource FromFolder(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        return new RemoteContentSource(Path.GetFullPath(path), null);
    }

    /// <summary>An http or https source; files are requested below <paramref name="address"/> and nowhere else.</summary>
    public static RemoteContentSource FromAddress(Uri address)
    {
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"The remote content address \"{Shown(address.OriginalString)}\" must be an absolute http:// or https:// address.");
        if (address.Query.Length > 0 || address.Fragment.Length > 0 || address.UserInfo.Length > 0)
            throw new ArgumentException($"The remote content address \"{Shown(address.OriginalString)}\" must not carry a query, a fragment or user information.");
        var text = address.AbsoluteUri;
        return new RemoteContentSource(null, new Uri(text.EndsWith('/') ? text : text + "/"));
    }

    /// <summary>Reads a setting: an http:// or https:// address, otherwise a folder path (relative to the working folder).</summary>
    public static RemoteContentSource Parse(string setting)
    {
        if (string.IsNullOrWhiteSpace(setting)) throw new ArgumentException("The remote content source setting is empty.");
        var text = setting.Trim();
        if (text.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || text.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            return Uri.TryCreate(text, UriKind.Absolute, out var uri)
                ? FromAddress(uri)
                : throw new ArgumentException($"The remote content source \"{Shown(text)}\" is not a valid address.");
        }
        if (text.Contains("://", StringComparison.Ordinal))
            throw new ArgumentException($"The remote content source \"{Shown(text)}\" uses an unsupported scheme; give a folder path or an http:// or https:// address.");
        return FromFolder(text);
    }

    /// <summary>The source named by the command-line option, else by the environment variable, else the shipped folder.</summary>
    /// <param name="shippedFolder">Finds the shipped folder; asked only when neither setting names a source.</param>
    public static RemoteContentSource Resolve(string? commandLine, string? environment, Func<string> shippedFolder) =>
        !string.IsNullOrWhiteSpace(commandLine) ? Parse(commandLine)
        : !string.IsNullOrWhiteSpace(environment) ? ParseEnvironment(environment)
        : FromFolder(shippedFolder());

    private static RemoteContentSource ParseEnvironment(string setting)
    {
        try
        {
            return Parse(setting);
        }
        catch (ArgumentException e)
        {
            throw new ArgumentException($"{EnvironmentVariable}: {e.Message}", e);
        }
    }

    /// <summary>
    /// An address as an error shows it: user information and what follows a "?" or "#" are left out, since
    /// they often carry a password or an access token, and errors reach the console and the log.
    /// </summary>
    private static string Shown(string text)
    {
        int scheme = text.IndexOf("://", StringComparison.Ordinal);
        int host = scheme < 0 ? 0 : scheme + 3;
        int hostEnd = text.IndexOfAny(['/', '?', '#'], host);
        if (hostEnd < 0) hostEnd = text.Length;
        int at = text.LastIndexOf('@', hostEnd - 1, hostEnd - host);
        if (at >= 0) text = text[..host] + "...@" + text[(at + 1)..];
        int query = text.IndexOfAny(['?', '#']);
        return query < 0 ? text : text[..query] + text[query] + "...";
    }

    /// <summary>Finds the shipped remote-content folder by walking up from <paramref name="start"/>.</summary>
    public static string LocateShipped(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, ShippedFolderName);
            if (File.Exists(Path.Combine(candidate, RemoteCatalog.FileName))) return candidate;
        }
        throw new DirectoryNotFoundException($"No \"{ShippedFolderName}\" folder with a {RemoteCatalog.FileName} found above \"{start}\".");
    }

    public override string ToString() => Folder ?? BaseAddress!.AbsoluteUri;

    internal IRemoteFileReader OpenReader() =>
        Folder is not null ? new FolderRemoteFileReader(Folder) : new HttpRemoteFileReader(BaseAddress!);
}
