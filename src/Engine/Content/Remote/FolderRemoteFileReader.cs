namespace Engine.Content.Remote;

/// <summary>Reads remote content from a folder.</summary>
/// <remarks>
/// A file of no length is read as empty without being opened: named pipes and devices report no
/// length either, and opening a pipe waits for a writer for good, which no time-out ends.
/// </remarks>
internal sealed class FolderRemoteFileReader(string root) : IRemoteFileReader
{
    public string Describe(string path) => Path.Combine(root, path);

    public Task<Stream> OpenAsync(string path, CancellationToken cancellation)
    {
        var full = RemoteContentPath.Resolve(root, path);
        if (!Directory.Exists(root)) throw new RemoteContentException($"the content source folder \"{root}\" does not exist");
        var file = new FileInfo(full);
        if (!file.Exists) throw new RemoteContentException($"\"{full}\" does not exist");
        if (file.Length == 0) return Task.FromResult(Stream.Null);
        return Task.FromResult<Stream>(new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.Asynchronous | FileOptions.SequentialScan));
    }

    public void Dispose()
    {
    }
}
