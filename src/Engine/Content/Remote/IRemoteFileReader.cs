namespace Engine.Content.Remote;

/// <summary>Opens the files of a content source by catalog path.</summary>
internal interface IRemoteFileReader : IDisposable
{
    /// <summary>The file or address a path reads from, for messages.</summary>
    string Describe(string path);

    /// <summary>Opens a file for streaming; a missing file or an error answer is a <see cref="RemoteContentException"/>.</summary>
    Task<Stream> OpenAsync(string path, CancellationToken cancellation);
}
