namespace Engine.Content.Remote;

/// <summary>Reads remote content from a folder; a file of no length reads as empty without being opened (<see cref="EmptyFile"/>).</summary>
internal sealed class FolderRemoteFileReader(string root) : IRemoteFileReader
{
    public string Describe(string path) => Path.Combine(root, path);

    public Task<Stream> OpenAsync(string path, CancellationToken cancellation)
    {
        var full = RemoteContentPath.Resolve(root, path);
        if (!Directory.Exists(root)) throw new RemoteContentException($"the content source folder \"{root}\" does not exist");
        if (!File.Exists(full)) throw new RemoteContentException($"\"{full}\" does not exist");
        if (EmptyFile.At(full)) return Task.FromResult(Stream.Null);
        return Task.FromResult<Stream>(new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.Asynchronous | FileOptions.SequentialScan));
    }

    public void Dispose()
    {
    }
}
