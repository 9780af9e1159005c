using System.IO.Enumeration;
using System.Text.Json;
using Engine.Storage;

namespace Engine.Content.Remote;

/// <summary>
/// The list of remote content: for each content key, its bundles (path, size, SHA-256). Stored as
/// "catalog.json" at the root of a content source:
/// <code>{ "keys": { "default": [ { "path": "data/hero.asset.json", "size": 812, "sha256": "9f2c…" } ] } }</code>
/// </summary>
/// <remarks>
/// Immutable and validated on construction: paths follow <see cref="RemoteContentPath"/>, sizes are not
/// negative and a key's sizes add up to a 64-bit count, hashes are 64 hex digits, a key lists a path once,
/// and a path listed by several keys has the same size and hash in each. Every key's files share one
/// folder tree in the cache, so no two paths of the whole catalog may collide there: no path may be a
/// folder of another (a file "a/x.json" beside "a/x.json/inner.json"), and no two paths may be spellings
/// of one file on a file system that ignores case or Unicode normalisation ("Data/Hero.json" beside
/// "data/hero.json").
/// </remarks>
public sealed class RemoteCatalog
{
    public const string FileName = "catalog.json";

    /// <summary>The key new files go to when a catalog is written for a folder.</summary>
    public const string DefaultKey = "default";

    private readonly SortedDictionary<string, RemoteBundle[]> _keys;
    private readonly Dictionary<string, RemoteBundle> _byPath = new(StringComparer.Ordinal);
    private readonly string _where;

    /// <param name="keys">The bundles of each key.</param>
    /// <param name="where">The catalog's file or address, named in errors.</param>
    public RemoteCatalog(IEnumerable<KeyValuePair<string, IReadOnlyList<RemoteBundle>>> keys, string where = FileName)
    {
        _where = where;
        _keys = new SortedDictionary<string, RemoteBundle[]>(StringComparer.Ordinal);
        var places = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, bundles) in keys)
        {
            if (string.IsNullOrEmpty(key)) throw new ContentException(where, "$.keys", "a content key is empty");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            long total = 0;
            for (int i = 0; i < bundles.Count; i++)
            {
                var bundle = bundles[i];
                string at = $"$.keys.{key}[{i}]";
                if (RemoteContentPath.Problem(bundle.Path) is { } problem) throw new ContentException(where, at + ".path", problem);
                if (bundle.Size < 0) throw new ContentException(where, at + ".size", $"the size {bundle.Size} is negative");
                if (long.MaxValue - total < bundle.Size)
                    throw new ContentException(where, at + ".size", $"with the size {bundle.Size} the files of key \"{key}\" add up to more than {long.MaxValue} bytes");
                total += bundle.Size;
                if (bundle.Sha256 is not { Length: 64 } || !bundle.Sha256.All(char.IsAsciiHexDigitLower))
                    throw new ContentException(where, at + ".sha256", $"\"{bundle.Sha256}\" is not 64 lowercase hex digits");
                if (!seen.Add(bundle.Path)) throw new ContentException(where, at + ".path", $"key \"{key}\" lists \"{bundle.Path}\" twice");
                if (_byPath.TryGetValue(bundle.Path, out var other) && other != bundle)
                    throw new ContentException(where, at, $"\"{bundle.Path}\" is listed with another size or hash under a different key");
                _byPath[bundle.Path] = bundle;
                places.TryAdd(bundle.Path, at);
            }
            _keys[key] = [.. bundles.OrderBy(b => b.Path, StringComparer.Ordinal)];
        }
        CheckCollisions(places, where);
    }

    /// <summary>Refuses two paths that would be one file, or a file and a folder, in the cache's folder tree.</summary>
    private static void CheckCollisions(Dictionary<string, string> places, string where)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in places.Keys)
        {
            if (files.TryGetValue(Spelling(path), out var other))
                throw new ContentException(where, places[path] + ".path", $"\"{path}\" and \"{other}\" ({places[other]}) are two spellings of one path");
            files.Add(Spelling(path), path);
        }
        foreach (var path in places.Keys)
        {
            for (int slash = path.IndexOf('/'); slash >= 0; slash = path.IndexOf('/', slash + 1))
            {
                if (files.TryGetValue(Spelling(path[..slash]), out var file))
                    throw new ContentException(where, places[path] + ".path", $"\"{path}\" needs \"{file}\" ({places[file]}) to be a folder, but it is a file");
            }
        }
    }

    /// <summary>
    /// One form for every spelling that some file system takes for the same name: Unicode composed, upper
    /// case, and without the trailing dots and blanks that Windows drops.
    /// </summary>
    private static string Spelling(string path) =>
        string.Join('/', path.Split('/').Select(segment => segment.Normalize(System.Text.NormalizationForm.FormC).TrimEnd('.', ' ').ToUpperInvariant()));

    /// <summary>A catalog with no keys: what an empty cache holds.</summary>
    public static RemoteCatalog Empty { get; } = new([]);

    public IEnumerable<string> Keys => _keys.Keys;

    /// <summary>The bundles of <paramref name="key"/>, ordered by path; a key the catalog lacks is a <see cref="ContentException"/>.</summary>
    public IReadOnlyList<RemoteBundle> Bundles(string key) =>
        _keys.TryGetValue(key, out var bundles) ? bundles : throw new ContentException(_where, "$.keys", $"there is no content key \"{key}\"");

    /// <summary>The entry of a content-relative path, under whichever key lists it.</summary>
    public bool TryGetBundle(string path, out RemoteBundle bundle) => _byPath.TryGetValue(path, out bundle);

    /// <summary>Reads a catalog (UTF-8, a byte order mark allowed); bad text, bad JSON or a bad entry is a <see cref="ContentException"/> naming <paramref name="where"/> and the place.</summary>
    public static RemoteCatalog Parse(ReadOnlyMemory<byte> json, string where)
    {
        // Editors save a byte order mark; text that is not UTF-8 threw past every check when a path was read.
        json = ContentText.WithoutByteOrderMark(json);
        ContentText.CheckUtf8(where, json.Span);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new ContentException(where, $"line {e.LineNumber + 1}", e.Message, e);
        }

        using (document)
        {
            var root = document.RootElement;
            if (JsonText.FindUnreadable(json.Span, root) is (var unreadable, var reason)) throw new ContentException(where, unreadable, reason);
            if (JsonText.FindRepeatedMember(root) is (var repeated, var twice)) throw new ContentException(where, repeated, twice);
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Object)
                throw new ContentException(where, "$", "expected an object with a \"keys\" object");
            var result = new List<KeyValuePair<string, IReadOnlyList<RemoteBundle>>>();
            foreach (var key in keys.EnumerateObject())
            {
                string at = $"$.keys.{key.Name}";
                if (key.Value.ValueKind != JsonValueKind.Array) throw new ContentException(where, at, "expected an array of bundles");
                var bundles = new List<RemoteBundle>();
                int i = 0;
                foreach (var entry in key.Value.EnumerateArray())
                {
                    string entryAt = $"{at}[{i++}]";
                    if (entry.ValueKind != JsonValueKind.Object) throw new ContentException(where, entryAt, "expected a bundle object");
                    bundles.Add(new RemoteBundle(
                        ReadString(entry, "path", where, entryAt),
                        entry.TryGetProperty("size", out var size) && size.ValueKind == JsonValueKind.Number && size.TryGetInt64(out long bytes)
                            ? bytes
                            : throw new ContentException(where, entryAt + ".size", "expected the size in bytes as a whole number"),
                        ReadString(entry, "sha256", where, entryAt).ToLowerInvariant()));
                }
                result.Add(new(key.Name, bundles));
            }
            return new RemoteCatalog(result, where);
        }
    }

    /// <summary>The catalog as indented JSON, keys and bundles in ordinal order.</summary>
    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject("keys");
            foreach (var (key, bundles) in _keys)
            {
                writer.WriteStartArray(key);
                foreach (var bundle in bundles)
                {
                    writer.WriteStartObject();
                    writer.WriteString("path", bundle.Path);
                    writer.WriteNumber("size", bundle.Size);
                    writer.WriteString("sha256", bundle.Sha256);
                    writer.WriteEndObject();
                }
                writer.WriteEndArray();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// The catalog of every file under <paramref name="folder"/> (except the catalog itself and its
    /// temporary file). Files the folder's current catalog lists keep their keys; other files go to
    /// <paramref name="newFilesKey"/>; keys of the current catalog stay, even when their files are gone.
    /// </summary>
    /// <exception cref="ContentException">A folder in it is a link to a folder: listing through links
    /// could list files twice or never end, so published files are copied in.</exception>
    public static RemoteCatalog ForFolder(string folder, string newFilesKey = DefaultKey)
    {
        var root = Path.GetFullPath(folder);
        var catalogFile = Path.Combine(root, FileName);
        var previous = File.Exists(catalogFile) ? Parse(File.ReadAllBytes(catalogFile), catalogFile) : Empty;

        var files = new FileSystemEnumerable<string>(root, (ref FileSystemEntry entry) => entry.ToFullPath(), new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 })
        {
            ShouldIncludePredicate = (ref FileSystemEntry entry) => !entry.IsDirectory,
            ShouldRecursePredicate = (ref FileSystemEntry entry) => (entry.Attributes & FileAttributes.ReparsePoint) == 0
                ? true
                : throw new ContentException(entry.ToFullPath(), "", "is a link to a folder; copy the files to publish into the content folder instead"),
        }
            .Select(full => (Path: Path.GetRelativePath(root, full).Replace(Path.DirectorySeparatorChar, '/'), Full: full))
            .Where(f => f.Path != FileName && !AtomicFile.IsTemporaryOf(f.Path, FileName))
            .ToDictionary(f => f.Path, f => RemoteBundle.OfFile(f.Path, f.Full), StringComparer.Ordinal);

        var keys = previous.Keys.ToDictionary(
            key => key,
            key => previous.Bundles(key).Where(b => files.ContainsKey(b.Path)).Select(b => files[b.Path]).ToList(),
            StringComparer.Ordinal);
        var newFiles = files.Values.Where(b => !previous.TryGetBundle(b.Path, out _));
        keys[newFilesKey] = [.. keys.GetValueOrDefault(newFilesKey) ?? [], .. newFiles];
        return new RemoteCatalog(keys.Select(k => new KeyValuePair<string, IReadOnlyList<RemoteBundle>>(k.Key, k.Value)), catalogFile);
    }

    private static string ReadString(JsonElement entry, string name, string where, string at) =>
        entry.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : throw new ContentException(where, $"{at}.{name}", "expected a string");
}
