/*
 * Checks the two ways a RemoteCatalog comes about: Parse, which must turn down a bad catalog and
 * name the place at fault, and ForFolder, which lists a source folder while keeping the keys of
 * the catalog already there. Parsing cases hand JSON bytes straight to the parser; the path test
 * sends its catalog through a loopback HTTP server and the content system, so that requests and
 * cache contents can be checked too. Folder cases lay out files through the shared fixture, whose
 * Publish itself calls ForFolder, so the order of publishing and tampering matters.
 */
using System.Text;
using Engine.Content;
using Engine.Content.Remote;
using Engine.Testing.Http;
using static Engine.Tests.Content.Remote.RemoteContentFixture;

namespace Engine.Tests.Content.Remote;

public sealed class RemoteCatalogTests : IDisposable
{
    /// <summary>
    /// SHA-256 of the four bytes of "test", so the folder catalog test can publish that text and
    /// expect this digest; elsewhere it just serves as a well-formed value.
    /// </summary>
    private const string Sha = "9f86d081884c7d659a2feaa0c55ad015a3bf4f1b2b0b822cd15d6c15b0f00a08";
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so each case gets its own
    /// temporary folders and starts with the catalog of an empty source.
    /// </summary>
    private readonly RemoteContentFixture _fixture = new();

    /// <summary>
    /// Besides paths that climb or start at a root, the empty path and the empty segment in
    /// "data//evil.txt" must be refused, though neither climbs out of a folder.
    /// </summary>
    [Theory]
    [InlineData("../evil.txt")]
    [InlineData("data/../../evil.txt")]
    [InlineData("/tmp/evil.txt")]
    [InlineData("C:/evil.txt")]
    [InlineData("data\\..\\..\\evil.txt")]
    [InlineData("data//evil.txt")]
    [InlineData("")]
    public async Task ACatalogPathThatLeavesTheCacheIsRefused(string path)
    {
        // Written raw, past RemoteCatalog's own writer. Backslashes are doubled because JSON reads
        // two as one, so the parser sees the path as the test case spells it.
        _fixture.WriteRawCatalog($$"""{ "keys": { "default": [ { "path": "{{path.Replace("\\", "\\\\")}}", "size": 4, "sha256": "{{Sha}}" } ] } }""");
        // The two operations need one catalog request each; a limit of four leaves room for an
        // unwanted request to show up in the list checked below.
        await using var server = new LoopbackHttpServer(maxRequests: 4, lifetime: TimeSpan.FromSeconds(20));
        server.ServeFolder(_fixture.SourceFolder);
        var start = _fixture.Start(RemoteContentSource.FromAddress(server.BaseAddress));

        var size = await Finished(start.System.GetDownloadSize("default"));
        var download = await Finished(start.System.DownloadDependencies("default"));

        Assert.Equal((RemoteOperationStatus.Failed, RemoteOperationStatus.Failed), (size.Status, download.Status));
        Assert.Contains("catalog.json at $.keys.default[0].path", download.Error);
        // One catalog fetch per operation and no request for the listed file: the refusal comes
        // before the bundle is asked for.
        Assert.Equal([RemoteCatalog.FileName, RemoteCatalog.FileName], server.Requests);
        Assert.Empty(_fixture.CacheSnapshot());
    }

    /// <summary>
    /// Two clashing entries are blamed on the later one, but where one path needs another as its
    /// folder the nested path is named, even if it comes first: "a/x.json/inner.json" at index 0
    /// against "A/X.json" at index 1 gives [0]. Paths also clash when they differ just in case, or
    /// in composed against decomposed accents. In the overflow case long.MaxValue plus 1 no longer
    /// fits a long, so [1].size is named.
    /// </summary>
    [Theory]
    [InlineData("""{ "keys": { "default": [ { "path": "a.json", "size": 4 } ] } }""", "$.keys.default[0].sha256")]
    [InlineData("""{ "keys": { "default": [ { "path": "a.json", "size": "4", "sha256": "SHA" } ] } }""", "$.keys.default[0].size")]
    [InlineData("""{ "keys": { "default": [ { "path": "a.json", "size": -1, "sha256": "SHA" } ] } }""", "$.keys.default[0].size")]
    [InlineData("""{ "keys": { "default": [ { "path": "a.json", "size": 4, "sha256": "abc" } ] } }""", "$.keys.default[0].sha256")]
    [InlineData("""{ "keys": { "default": { "path": "a.json" } } }""", "$.keys.default")]
    [InlineData("""{ "keys": { "default": [ { "path": "a.json", "size": 4, "sha256": "SHA" }, { "path": "a.json", "size": 4, "sha256": "SHA" } ] } }""", "$.keys.default[1].path")]
    [InlineData("""{ "keys": { "a": [ { "path": "a.json", "size": 4, "sha256": "SHA" } ], "b": [ { "path": "a.json", "size": 5, "sha256": "SHA" } ] } }""", "$.keys.b[0]")]
    [InlineData("""{ "keys": { "default": [ { "path": "a/x.json", "size": 4, "sha256": "SHA" }, { "path": "a/x.json/inner.json", "size": 4, "sha256": "SHA" } ] } }""", "$.keys.default[1].path")]
    [InlineData("""{ "keys": { "default": [ { "path": "a/x.json/inner.json", "size": 4, "sha256": "SHA" }, { "path": "A/X.json", "size": 4, "sha256": "SHA" } ] } }""", "$.keys.default[0].path")]
    [InlineData("""{ "keys": { "a": [ { "path": "Data/Hero.json", "size": 4, "sha256": "SHA" } ], "b": [ { "path": "data/hero.json", "size": 4, "sha256": "SHA" } ] } }""", "$.keys.b[0].path")]
    [InlineData("""{ "keys": { "default": [ { "path": "caf\u00e9.json", "size": 4, "sha256": "SHA" }, { "path": "cafe\u0301.json", "size": 4, "sha256": "SHA" } ] } }""", "$.keys.default[1].path")]
    [InlineData("""{ "keys": { "default": [ { "path": "a.json", "size": 9223372036854775807, "sha256": "SHA" }, { "path": "b.json", "size": 1, "sha256": "SHA" } ] } }""", "$.keys.default[1].size")]
    [InlineData("""{ "keys": { "default": [ { "path": "data/a\u0000b.json", "size": 4, "sha256": "SHA" } ] } }""", "$.keys.default[0].path")]
    [InlineData("""{ "keys": { "default": [ { "path": "data/a\nb.json", "size": 4, "sha256": "SHA" } ] } }""", "$.keys.default[0].path")]
    [InlineData("""{ "keys": { "default": [ { "path": "data/a\ud800.json", "size": 4, "sha256": "SHA" } ] } }""", "$.keys.default[0].path")]
    [InlineData("""{ "keys": { "de\udc00": [] } }""", "$.keys")]
    [InlineData("""{ "keys": { "default": [ { "path": "data/CON.json", "size": 4, "sha256": "SHA" } ] } }""", "$.keys.default[0].path")]
    [InlineData("""{ "keys": { "default": [ { "path": "lpt1/a.json", "size": 4, "sha256": "SHA" } ] } }""", "$.keys.default[0].path")]
    [InlineData("""{ "keys": { "default": [ { "path": "data/a?.json", "size": 4, "sha256": "SHA" } ] } }""", "$.keys.default[0].path")]
    [InlineData("""{ "keys": { "default": [ { "path": "data./a.json", "size": 4, "sha256": "SHA" } ] } }""", "$.keys.default[0].path")]
    [InlineData("""{ "keys": { "default": [ { "path": "data/LONG.json", "size": 4, "sha256": "SHA" } ] } }""", "$.keys.default[0].path")]
    [InlineData("""{ "keys": { "default": [ { "path": "a.json", "path": "b.json", "size": 4, "sha256": "SHA" } ] } }""", "$.keys.default[0].path")]
    [InlineData("""{ "keys": { "default": [], "default": [ { "path": "a.json", "size": 4, "sha256": "SHA" } ] } }""", "$.keys.default")]
    [InlineData("""[]""", "$")]
    [InlineData("""{ "keys": { "default": [ """, "line 1")]
    public void ABadCatalogNamesThePlaceToFix(string json, string location)
    {
        var error = Assert.Throws<ContentException>(() => RemoteCatalog.Parse(Encoding.UTF8.GetBytes(json.Replace("SHA", Sha).Replace("LONG", new string('\u00e9', 126))), "source/catalog.json"));

        Assert.Equal("source/catalog.json", error.File);
        Assert.Equal(location, error.Location);
    }

    [Fact]
    public void ACatalogSavedWithAByteOrderMarkReadsAndOneThatIsNotUtf8NamesTheByte()
    {
        var json = Encoding.UTF8.GetBytes($$"""{ "keys": { "default": [ { "path": "a.json", "size": 4, "sha256": "{{Sha}}" } ] } }""");

        // EF BB BF is the UTF-8 byte order mark, which Utf8JsonReader does not skip by itself, so
        // it must be stepped over before the JSON is read.
        Assert.Equal(["a.json"], RemoteCatalog.Parse((byte[])[0xEF, 0xBB, 0xBF, .. json], "catalog.json").Bundles("default").Select(b => b.Path));
        // The byte 0xFF cannot occur in UTF-8. It replaces the "a" of "a.json", which has 36 bytes
        // before it, hence column 37 counted from one.
        json[json.AsSpan().IndexOf("a.json"u8)] = 0xFF;
        var error = Assert.Throws<ContentException>(() => RemoteCatalog.Parse(json, "source/catalog.json"));
        Assert.Equal(("source/catalog.json", "line 1, column 37"), (error.File, error.Location));
    }

    [Fact]
    public void AFolderCatalogKeepsKeysAndListsNewFilesUnderTheDefaultKey()
    {
        _fixture.Publish("levels/one.json", "one");
        var moved = RemoteCatalog.ForFolder(_fixture.SourceFolder);
        // This catalog has no default key: one.json moves to "levels", and "gone" lists a file
        // that is not on disk. The next Publish runs ForFolder over it, which must carry both keys
        // over.
        _fixture.WriteCatalog(new RemoteCatalog(
            [new("levels", moved.Bundles(RemoteCatalog.DefaultKey)), new("gone", [new RemoteBundle("gone.json", 1, Sha)])]));
        _fixture.Publish("data/hero.asset.json", "test");

        var catalog = RemoteCatalog.Parse(File.ReadAllBytes(Path.Combine(_fixture.SourceFolder, RemoteCatalog.FileName)), "catalog.json");

        // Keys come back sorted although "levels" was written before "gone", and "gone" survives
        // as a key even though its file is dropped.
        Assert.Equal(["default", "gone", "levels"], catalog.Keys);
        Assert.Equal([new RemoteBundle("data/hero.asset.json", 4, Sha)], catalog.Bundles("default"));
        Assert.Equal(["levels/one.json"], catalog.Bundles("levels").Select(b => b.Path));
        Assert.Empty(catalog.Bundles("gone"));
    }

    [Theory]
    [InlineData("catalog.json.tmp")]
    [InlineData("catalog.json.0123456789abcdef0123456789abcdef.tmp")]
    public void AFolderCatalogLeavesOutATemporaryCatalogThatAnInterruptedRunLeft(string leftover)
    {
        // Put there before Publish, so ForFolder meets the leftover both while publishing and in
        // the check below.
        File.WriteAllText(Path.Combine(_fixture.SourceFolder, leftover), "{ \"keys\": ");
        _fixture.Publish("data/hero.asset.json", "test");

        Assert.Equal(["data/hero.asset.json"], RemoteCatalog.ForFolder(_fixture.SourceFolder).Bundles(RemoteCatalog.DefaultKey).Select(b => b.Path));
    }

    [Fact]
    public void AFolderCatalogRefusesALinkedFolderNamingItInsteadOfListingInCircles()
    {
        // Published before the link exists, since Publish lists the folder too and would run into
        // the link itself.
        _fixture.Publish("levels/one.json", "one");
        var link = Path.Combine(_fixture.SourceFolder, "levels", "up");
        // The link leads back to the source folder, so following it would go through
        // levels/up/levels/up without end.
        Directory.CreateSymbolicLink(link, _fixture.SourceFolder);

        var error = Assert.Throws<ContentException>(() => RemoteCatalog.ForFolder(_fixture.SourceFolder));

        Assert.Equal(link, error.File);
        Assert.Contains("is a link to a folder", error.Message);
    }

    /// <summary>
    /// xUnit calls this after each test case; the fixture disposes the content systems it started
    /// before it deletes their folders.
    /// </summary>
    public void Dispose() => _fixture.Dispose();
}
