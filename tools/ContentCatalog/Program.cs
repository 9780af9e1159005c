/*
 * Reads the options, builds the catalog for the folder, writes it there and prints a file count
 * and byte total for each key. The exit code is 0 on success or help, 1 when the folder is missing
 * or the work fails, and 2 for a bad option.
 */
using Engine.Content;
using Engine.Content.Remote;
using Engine.Storage;

// Rewrites the catalog.json of a remote content folder: every file with its size and SHA-256.
// Files already in the catalog keep their keys; new files go to the key given with --key ("default").

const string Usage = """
    Usage: ContentCatalog [FOLDER] [--key KEY]
      FOLDER     the remote content folder to list (default: content-remote)
      --key KEY  the content key new files are listed under (default: default)
    """;

string folder = RemoteContentSource.ShippedFolderName;
string key = RemoteCatalog.DefaultKey;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // Consumes the next argument as the value, even one starting with a dash. With no value or
        // an empty one, the guard fails and "--key" falls through to the bad-option case.
        case "--key" when i + 1 < args.Length && args[i + 1].Length > 0:
            key = args[++i];
            break;
        case "--help" or "-h":
            Console.WriteLine(Usage);
            return 0;
        // If several folders are given, the last one wins.
        case var arg when !arg.StartsWith('-'):
            folder = arg;
            break;
        default:
            Console.Error.WriteLine($"Bad option \"{args[i]}\".{Environment.NewLine}{Usage}");
            return 2;
    }
}

if (!Directory.Exists(folder))
{
    Console.Error.WriteLine($"The folder \"{Path.GetFullPath(folder)}\" does not exist.");
    return 1;
}

try
{
    // The catalog is built completely before the write, so a failure here leaves the existing file
    // alone.
    var catalog = RemoteCatalog.ForFolder(folder, key);
    var file = Path.Combine(folder, RemoteCatalog.FileName);
    AtomicFile.WriteAllBytes(file, catalog.ToJson());
    foreach (var name in catalog.Keys)
    {
        var bundles = catalog.Bundles(name);
        Console.WriteLine($"{name}: {bundles.Count} files, {bundles.Sum(b => b.Size)} bytes");
    }
    Console.WriteLine($"Wrote {Path.GetFullPath(file)}");
    return 0;
}
catch (ContentException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Cannot write the catalog of \"{Path.GetFullPath(folder)}\": {e.Message}; the earlier catalog is kept.");
    return 1;
}
