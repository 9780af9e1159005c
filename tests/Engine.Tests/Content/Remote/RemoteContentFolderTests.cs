/*
 * Runs the remote content system end to end against a source folder on disk: publish files, build
 * a game start, query or download, then read through the overlay to see whether the cached or the
 * shipped version serves. A second start over the same cache folder stands for the next launch of
 * the game and shows what really reached the disk. Between starts the tests damage the source, the
 * shipped folder or the cache, and check that the game falls back to shipped content and that a
 * later download repairs the cache. Waits are bounded, so a hang shows up as a failed test.
 */
using System.Text;
using Engine.Content;
using Engine.Content.Remote;
using Engine.Testing;
using static Engine.Tests.Content.Remote.RemoteContentFixture;

namespace Engine.Tests.Content.Remote;

public sealed class RemoteContentFolderTests : IDisposable
{
    /// <summary>
    /// Often both shipped and published, with different texts, so that reading it through the
    /// overlay tells which side served it.
    /// </summary>
    private const string Hero = "data/hero.asset.json";
    /// <summary>
    /// Published but not shipped in these tests, so it exists for the overlay just when the cache
    /// supplies it.
    /// </summary>
    private const string Extra = "data/extra.asset.json";
    /// <summary>
    /// Created anew for each test case, as xUnit makes a new instance of the class per case; starts
    /// within one test share its cache folder.
    /// </summary>
    private readonly RemoteContentFixture _fixture = new();

    [Fact]
    public async Task PublishedChangesReachTheGameAtItsNextStart()
    {
        _fixture.Ship(Hero, "shipped hero");
        _fixture.Publish(Hero, "remote hero v1");
        _fixture.Publish(Extra, "remote extra");

        var first = _fixture.StartFromFolder();
        var size = await Finished(first.System.GetDownloadSize("default"));
        Assert.Equal(RemoteOperationStatus.Succeeded, size.Status);
        // The texts are ASCII, so their length is their size in bytes: 14 + 12 = 26.
        Assert.Equal("remote hero v1".Length + "remote extra".Length, size.Result);
        // A size query installs nothing: the shipped hero still serves and the extra file does not
        // exist yet.
        Assert.Equal("shipped hero", Read(first.Overlay, Hero));
        Assert.False(first.Overlay.Exists(Extra));

        var download = await Finished(first.System.DownloadDependencies("default", autoRelease: false));
        Assert.Equal(RemoteOperationStatus.Succeeded, download.Status);
        Assert.Equal(1f, download.PercentComplete);
        // The overlay built before the download already serves the new files, so no restart is
        // needed once a download has succeeded.
        Assert.Equal("remote hero v1", Read(first.Overlay, Hero));
        Assert.Equal("remote extra", Read(first.Overlay, Extra));

        var second = _fixture.StartFromFolder();
        // The new start finds the cached files intact against the catalog, so nothing is left to
        // fetch.
        Assert.Equal(0, (await Finished(second.System.GetDownloadSize("default"))).Result);
        Assert.Equal("remote hero v1", Read(second.Overlay, Hero));

        _fixture.Publish(Hero, "remote hero v2!");
        var third = _fixture.StartFromFolder();
        // Just the changed file counts: 15 bytes for the new hero, nothing for the extra file,
        // which is still up to date.
        Assert.Equal("remote hero v2!".Length, (await Finished(third.System.GetDownloadSize("default"))).Result);
        // Until the new version is downloaded the older cached one goes on serving, not the
        // shipped one.
        Assert.Equal("remote hero v1", Read(third.Overlay, Hero));
        Assert.Equal(RemoteOperationStatus.Succeeded, (await Finished(third.System.DownloadDependencies("default"))).Status);
        Assert.Equal("remote hero v2!", Read(third.Overlay, Hero));
        Assert.Empty(_fixture.Errors);
    }

    [Theory]
    [InlineData(Hero, false)]
    [InlineData(RemoteCatalog.FileName, false)]
    [InlineData(Hero, true)]
    public async Task ANamedPipeInTheSourceFailsTheDownloadInsteadOfWaitingForAWriter(string path, bool linked)
    {
        // Opening a pipe for reading waits until something writes to it: the download never ended.
        if (!OperatingSystem.IsLinux()) return;
        _fixture.Ship(Hero, "shipped hero");
        // The pipe goes in after publishing, because listing the folder reads the files to compute
        // their digests and would meet the pipe first.
        _fixture.Publish(Hero, "remote hero");
        var pipe = Path.Combine(_fixture.SourceFolder, path);
        MakePipe(pipe, linked);

        var start = _fixture.StartFromFolder();
        // A download stuck on the pipe would end here as a TimeoutException after the fixture's 20
        // seconds.
        var download = await Finished(start.System.DownloadDependencies("default"));

        Assert.Equal(RemoteOperationStatus.Failed, download.Status);
        Assert.Contains(pipe, download.Error);
        Assert.Equal("shipped hero", Read(start.Overlay, Hero));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task ANamedPipeInTheShippedFolderReadsAsEmptyInsteadOfWaitingForAWriter(bool linked)
    {
        // The game read its shipped content on the main thread before its first frame and hung there, saying nothing.
        if (!OperatingSystem.IsLinux()) return;
        _fixture.Ship(Hero, "shipped hero");
        MakePipe(Path.Combine(_fixture.ShippedFolder, Hero), linked);
        var start = _fixture.StartFromFolder();

        // Nothing was downloaded, so the overlay turns to the shipped folder. The read is
        // synchronous and could block its thread, so it runs on another one that the test can stop
        // waiting for.
        Assert.Equal("", await Task.Run(() => Read(start.Overlay, Hero)).WaitAsync(OperationLimit));
    }

    [Theory]
    [InlineData("colliding paths", "needs \"data/hero.asset.json\"")]
    [InlineData("not content", "does not load as content")]
    public async Task ADownloadTheCacheCannotTakeLeavesItByteForByteAsItWas(string fault, string reason)
    {
        _fixture.Ship(Hero, "shipped hero");
        _fixture.Publish(Hero, "remote hero v1");
        // Installs v1 without a content check, giving the cache a good state that the failing
        // download must not disturb.
        await Finished(_fixture.StartFromFolder().System.DownloadDependencies("default"));
        var before = _fixture.CacheSnapshot();

        _fixture.Publish(Extra, "remote extra");
        _fixture.Publish(Hero, "remote hero v2");
        if (fault == "colliding paths")
        {
            // A folder cannot hold both a file and a folder named hero.asset.json, so the file is
            // published under a name that is possible on disk and the nested path is then written
            // into the catalog text by hand.
            _fixture.Publish("data/hero.asset.json.inner", "inner");
            var catalog = File.ReadAllText(Path.Combine(_fixture.SourceFolder, RemoteCatalog.FileName));
            _fixture.WriteRawCatalog(catalog.Replace("data/hero.asset.json.inner", "data/hero.asset.json/inner.json", StringComparison.Ordinal));
        }
        // The check receives the content as it would be after the download, before anything is
        // installed: it reads v2 here while the cache still holds v1. A ContentException thrown
        // from it fails the download.
        var check = new DownloadCheck(new FolderContentFiles(_fixture.ShippedFolder), (files, paths) =>
        {
            Assert.Equal("remote hero v2", Read(files, Hero));
            if (fault == "not content") throw new ContentException(Extra, "line 1", "expected a JSON object");
        });
        var start = _fixture.Start(RemoteContentSource.FromFolder(_fixture.SourceFolder), check: check);

        var download = await Finished(start.System.DownloadDependencies("default"));

        Assert.Equal(RemoteOperationStatus.Failed, download.Status);
        Assert.Contains(reason, download.Error);
        // The snapshot compares paths and SHA-256 digests, so a leftover staging file or a new set
        // folder would show up as well as a changed file.
        Assert.Equal(before, _fixture.CacheSnapshot());
        // A later start reads the cache from disk again, which shows that v1 is still installed
        // there and not just held in memory by the failed start.
        Assert.Equal("remote hero v1", Read(_fixture.StartFromFolder().Overlay, Hero));
    }

    [Fact]
    public async Task AFailedDownloadWhoseStagingCannotBeClearedStillTellsWhyItFailed()
    {
        _fixture.Publish(Extra, "remote extra");
        ReadOnlyFolder? locked = null;
        // The check runs once the download lies in staging, so locking that folder here makes the
        // clean-up after the failure fail in its turn.
        var check = new DownloadCheck(new FolderContentFiles(_fixture.ShippedFolder), (_, _) =>
        {
            locked = ReadOnlyFolder.TryLock(Path.Combine(_fixture.CacheFolder, "staging"));
            throw new ContentException(Extra, "line 1", "expected a JSON object");
        });
        var start = _fixture.Start(RemoteContentSource.FromFolder(_fixture.SourceFolder), check: check);

        RemoteOperationStatus status;
        string? error;
        try
        {
            var download = await Finished(start.System.DownloadDependencies("default"));
            (status, error) = (download.Status, download.Error);
        }
        finally
        {
            // Unlocked even when the wait throws, because the next start and the fixture's Dispose
            // both have to delete what is in this folder.
            locked?.Dispose();
        }
        if (locked is null) return; // this machine cannot make a folder unchangeable for this process

        Assert.Equal(RemoteOperationStatus.Failed, status);
        // The error reported is the content fault that came first; the failed clean-up must not
        // take its place and goes to the log as a warning.
        Assert.Contains("does not load as content", error);
        Assert.Contains(_fixture.LogSink.Entries, e => e.Level == Engine.Logging.LogLevel.Warning && e.Message.Contains("staging", StringComparison.Ordinal));
        // With the folder unlocked, merely building a start is enough to sweep what stayed in
        // staging.
        _fixture.StartFromFolder();
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(_fixture.CacheFolder, "staging")));
    }

    [Fact]
    public async Task AStartClearsWhatAnInterruptedCommitLeftAndKeepsTheInstalledSet()
    {
        _fixture.Publish(Hero, "remote hero v1");
        var first = _fixture.StartFromFolder();
        await Finished(first.System.DownloadDependencies("default"));
        _fixture.Publish(Hero, "remote hero v2");
        // A second commit from the same start: the set folder that held v1 is retired, leaving one
        // folder under sets, the one FilesFolder names.
        await Finished(first.System.DownloadDependencies("default"));
        var sets = Path.Combine(_fixture.CacheFolder, "sets");
        Assert.Equal([first.Cache.FilesFolder], Directory.GetDirectories(sets));

        // Three kinds of leftover: a set folder that no commit finished, a staging folder, and a
        // "files" folder at the cache root. Their hero texts differ from the installed v2, so
        // serving one of them would be noticed.
        var halfBuilt = Directory.CreateDirectory(Path.Combine(sets, "0123456789abcdef", "data")).FullName;
        File.WriteAllText(Path.Combine(halfBuilt, "hero.asset.json"), "remote hero v3");
        Directory.CreateDirectory(Path.Combine(_fixture.CacheFolder, "staging", "download"));
        var oldLayout = Directory.CreateDirectory(Path.Combine(_fixture.CacheFolder, "files", "data")).FullName;
        File.WriteAllText(Path.Combine(oldLayout, "hero.asset.json"), "remote hero v0");

        var second = _fixture.StartFromFolder();
        Assert.Equal([second.Cache.FilesFolder], Directory.GetDirectories(sets));
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(_fixture.CacheFolder, "staging")));
        Assert.False(Directory.Exists(Path.Combine(_fixture.CacheFolder, "files")), "the files of a cache in the earlier layout are cleared");
        Assert.Equal("remote hero v2", Read(second.Overlay, Hero));
    }

    [Theory]
    [InlineData("")] // the cache's own folder
    [InlineData("staging")]
    [InlineData("sets")]
    [InlineData(RemoteCatalog.FileName)]
    public async Task WhatStandsInTheCachesPlaceAsTheWrongKindIsClearedSoDownloadsStillWork(string place)
    {
        _fixture.Publish(Hero, "remote hero");
        var blocker = Path.Combine(_fixture.CacheFolder, place);
        // Creates just the parent of the blocker. If the cache folder itself is to be blocked it
        // must not exist yet, since a file cannot be written where a folder stands.
        Directory.CreateDirectory(place.Length == 0 ? _fixture.Root : _fixture.CacheFolder);
        // The catalog is a file, so its wrong kind is a folder. The inner folder makes it
        // non-empty, which a non-recursive delete would refuse to remove.
        if (place == RemoteCatalog.FileName) Directory.CreateDirectory(Path.Combine(blocker, "inner"));
        else File.WriteAllText(blocker.TrimEnd(Path.DirectorySeparatorChar), "a file where the cache keeps a folder");

        var start = _fixture.StartFromFolder();

        Assert.Equal(RemoteOperationStatus.Succeeded, (await Finished(start.System.DownloadDependencies("default"))).Status);
        Assert.Equal("remote hero", Read(start.Overlay, Hero));
        // Read again from a new start, since the obstacle must be gone from disk and the download
        // properly installed for this to hold.
        Assert.Equal("remote hero", Read(_fixture.StartFromFolder().Overlay, Hero));
        Assert.Empty(_fixture.Errors);
    }

    [Theory]
    [InlineData("staging")]
    [InlineData("sets")]
    public async Task ALinkWhereTheCacheKeepsAFolderGoesAndWhatItLeadsToStays(string place)
    {
        // A start swept what earlier downloads left out of the folder the link led to: everything in it.
        if (!OperatingSystem.IsLinux()) return;
        _fixture.Ship(Hero, "shipped hero");
        _fixture.Publish(Hero, "remote hero");
        await Finished(_fixture.StartFromFolder().System.DownloadDependencies("default"));
        // Lies beside the cache folder under the fixture's root, so it is outside the cache but is
        // still deleted with the rest after the test.
        var elsewhere = Directory.CreateDirectory(Path.Combine(_fixture.Root, "elsewhere")).FullName;
        // A folder with content and a loose file, because a sweep that went through the link could
        // remove either kind.
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(elsewhere, "photos")).FullName, "a.jpg"), "a photo");
        File.WriteAllText(Path.Combine(elsewhere, "notes.txt"), "notes");
        var link = Path.Combine(_fixture.CacheFolder, place);
        // As a player moving the folder to another disk would: what it held goes along, the link takes its place.
        foreach (var entry in Directory.EnumerateFileSystemEntries(link)) Directory.Move(entry, Path.Combine(elsewhere, Path.GetFileName(entry)));
        // This non-recursive delete works because the loop above has just emptied the folder.
        Directory.Delete(link);
        Directory.CreateSymbolicLink(link, elsewhere);

        var start = _fixture.StartFromFolder();

        Assert.Equal("a photo", File.ReadAllText(Path.Combine(elsewhere, "photos", "a.jpg")));
        Assert.Equal("notes", File.ReadAllText(Path.Combine(elsewhere, "notes.txt")));
        // LinkTarget is null for a real folder and for a missing one, so this shows just that the
        // link is gone; the download below shows that the place can be used again.
        Assert.Null(new DirectoryInfo(link).LinkTarget);
        Assert.Equal(RemoteOperationStatus.Succeeded, (await Finished(start.System.DownloadDependencies("default"))).Status);
        Assert.Equal("remote hero", Read(_fixture.StartFromFolder().Overlay, Hero));
    }

    [Theory]
    [InlineData("cut off")]
    [InlineData("a path with a NUL")] // no file system takes it: every look-up of the path threw
    [InlineData("a lone surrogate")] // reading the path threw past the cache's catalog check, so no start got further
    [InlineData("a byte that is not UTF-8")] // likewise
    public async Task ADamagedCacheCatalogIsReportedAndTheNextDownloadBringsTheFilesBack(string damage)
    {
        _fixture.Ship(Hero, "shipped hero");
        _fixture.Publish(Hero, "remote hero");
        await Finished(_fixture.StartFromFolder().System.DownloadDependencies("default"));
        var catalog = Path.Combine(_fixture.CacheFolder, RemoteCatalog.FileName);
        var text = File.ReadAllText(catalog);
        // Each variant damages the catalog differently. In the NUL and surrogate cases the doubled
        // backslash writes a JSON escape, so the file remains plain ASCII and the fault appears
        // when the path is decoded. The last one puts a raw 0xFF right before the path, which text
        // writing could not produce, hence WriteAllBytes.
        File.WriteAllBytes(catalog, damage switch
        {
            "cut off" => "{ \"keys\": "u8.ToArray(),
            "a path with a NUL" => Encoding.UTF8.GetBytes(text.Replace(Hero, "data/hero\\u0000.asset.json", StringComparison.Ordinal)),
            "a lone surrogate" => Encoding.UTF8.GetBytes(text.Replace(Hero, "data/hero\\ud800.asset.json", StringComparison.Ordinal)),
            _ => [.. Encoding.UTF8.GetBytes(text[..text.IndexOf(Hero, StringComparison.Ordinal)]), 0xFF, .. Encoding.UTF8.GetBytes(text[text.IndexOf(Hero, StringComparison.Ordinal)..])],
        });

        var second = _fixture.StartFromFolder();

        Assert.Contains(_fixture.LogSink.Entries, e => e.Level == Engine.Logging.LogLevel.Warning && e.Message.Contains("ignoring its catalog", StringComparison.Ordinal));
        // Without a readable catalog there are no sizes or digests to check cached files against,
        // so none counts as verified and the shipped hero serves.
        Assert.Empty(second.Cache.VerifiedPaths());
        Assert.Equal("shipped hero", Read(second.Overlay, Hero));
        // The hero file in the cache was left untouched, yet its full 11 bytes count as missing
        // because the catalog that vouched for it was dropped.
        Assert.Equal("remote hero".Length, (await Finished(second.System.GetDownloadSize("default"))).Result);
        await Finished(second.System.DownloadDependencies("default"));
        Assert.Equal("remote hero", Read(second.Overlay, Hero));
    }

    [Fact]
    public async Task ACacheCatalogGrownPastWhatTheCacheWritesIsIgnoredUnread()
    {
        // Every start read it whole: a catalog grown to 1.5 GB held 4.7 GB of memory, and a larger one ended the game.
        _fixture.Ship(Hero, "shipped hero");
        _fixture.Publish(Hero, "remote hero");
        await Finished(_fixture.StartFromFolder().System.DownloadDependencies("default"));
        // Stretches the catalog to 268,435,456 bytes by setting its length; the JSON at its
        // beginning remains, so what gives it away first is its size.
        using (var catalog = new FileStream(Path.Combine(_fixture.CacheFolder, RemoteCatalog.FileName), FileMode.Open)) catalog.SetLength(256L << 20);

        // The counter covers the current thread alone. It works here because Start is synchronous
        // and there is no await between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var second = _fixture.StartFromFolder();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The shift binds tighter than the comparison, so the limit is 16,777,216 bytes, a
        // sixteenth of the file: reading the catalog whole into memory would exceed it.
        Assert.True(allocated < 16 << 20, $"the start allocated {allocated} bytes");
        Assert.Contains(_fixture.LogSink.Entries, e => e.Level == Engine.Logging.LogLevel.Warning && e.Message.Contains("ignoring its catalog", StringComparison.Ordinal)
            && e.Message.Contains($"{256L << 20} bytes", StringComparison.Ordinal));
        Assert.Equal("shipped hero", Read(second.Overlay, Hero));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the cached extra needs the remote hero: taking it back would break the content
    public async Task AFileTheSourceTakesBackIsWithdrawnAtTheNextSizeQueryOnceTheContentLoadsWithoutIt(bool loadsWithoutIt)
    {
        _fixture.Ship(Hero, "shipped hero");
        _fixture.Publish(Hero, "remote hero");
        _fixture.Publish(Extra, "remote extra");
        await Finished(_fixture.StartFromFolder().System.DownloadDependencies("default"));
        File.Delete(Path.Combine(_fixture.SourceFolder, Hero));
        // Rewrites the catalog without the deleted hero, which is how the source takes a file
        // back; the extra file remains listed.
        _fixture.WriteCatalog(RemoteCatalog.ForFolder(_fixture.SourceFolder));
        var before = _fixture.CacheSnapshot();
        var check = new DownloadCheck(new FolderContentFiles(_fixture.ShippedFolder), (files, paths) =>
        {
            // Seeing the shipped hero here means the check was handed the content as it would be
            // with the cached hero withdrawn. Throwing then plays the case in which the extra file
            // cannot do without the remote one.
            if (!loadsWithoutIt && Read(files, Hero) == "shipped hero") throw new ContentException(Extra, "$", "the extra needs the remote hero");
        });

        var second = _fixture.Start(RemoteContentSource.FromFolder(_fixture.SourceFolder), check: check);
        // Building a start does not look at the source, so the withdrawn file serves until the
        // size query runs.
        Assert.Equal("remote hero", Read(second.Overlay, Hero));
        var size = await Finished(second.System.GetDownloadSize("default"));

        // Started after the query, so it shows whether the withdrawal reached the disk or the
        // cache stayed as it was.
        var third = _fixture.StartFromFolder();
        if (loadsWithoutIt)
        {
            // Zero bytes, since the extra file is cached already and a withdrawal needs no
            // download.
            Assert.Equal((RemoteOperationStatus.Succeeded, 0L), (size.Status, size.Result));
            Assert.Equal("shipped hero", Read(second.Overlay, Hero));
            Assert.Equal(["shipped hero", "remote extra"], new[] { Read(third.Overlay, Hero), Read(third.Overlay, Extra) });
            Assert.False(third.Cache.Installed.TryGetBundle(Hero, out _));
            Assert.Empty(_fixture.Errors);
        }
        else
        {
            // The failed check fails the query itself and leaves the cache as it was, so the hero
            // goes on serving at later starts.
            Assert.Equal(RemoteOperationStatus.Failed, size.Status);
            Assert.Contains("the extra needs the remote hero", size.Error);
            Assert.Equal(before, _fixture.CacheSnapshot());
            Assert.Equal("remote hero", Read(third.Overlay, Hero));
        }
    }

    [Theory]
    [InlineData(false)] // read at once: the read failed
    [InlineData(true)] // set aside first (the start-up check): the file stayed verified, so the check spun on it
    public async Task ACachedFileGoneFromDiskGivesWayToTheShippedOne(bool setAsideFirst)
    {
        _fixture.Ship(Hero, "shipped hero");
        _fixture.Publish(Hero, "remote hero");
        await Finished(_fixture.StartFromFolder().System.DownloadDependencies("default"));
        var second = _fixture.StartFromFolder();
        // Confirms that the file passed verification at this start, so its loss below happens
        // behind the back of a cache that already accepted it.
        Assert.Equal([Hero], second.Cache.VerifiedPaths());
        File.Delete(Path.Combine(second.Cache.FilesFolder, Hero)); // as another game's commit on the same folder retires the set

        if (setAsideFirst) second.Cache.SetAside(Hero, "it does not load");

        Assert.Equal("shipped hero", Read(second.Overlay, Hero));
        // On both routes the path has to leave the verified list, or a loop that sets files aside
        // until none fails would meet it again and again.
        Assert.Empty(second.Cache.VerifiedPaths());
    }

    [Theory]
    [InlineData(Hero, "pipe")]
    [InlineData(RemoteCatalog.FileName, "pipe")]
    [InlineData(Hero, "link to a pipe")]
    [InlineData(RemoteCatalog.FileName, "link to a pipe")]
    [InlineData(RemoteCatalog.FileName, "link to /dev/zero")]
    public async Task ANamedPipeInTheCacheIsNotWaitedOnAndTheShippedFileServes(string path, string what)
    {
        // Every start waited on the pipe for a writer before its first frame; a catalog linked to an endless device ran out of memory.
        if (!OperatingSystem.IsLinux()) return;
        _fixture.Ship(Hero, "shipped hero");
        _fixture.Publish(Hero, "remote hero");
        var first = _fixture.StartFromFolder();
        await Finished(first.System.DownloadDependencies("default"));
        // The catalog sits at the root of the cache, but cached content lies in the current set
        // folder, which FilesFolder gives.
        var cached = path == Hero ? Path.Combine(first.Cache.FilesFolder, Hero) : Path.Combine(_fixture.CacheFolder, path);
        if (what == "link to /dev/zero")
        {
            // A link cannot be created over an existing file. MakePipe in the other branch does
            // its own deleting.
            File.Delete(cached);
            File.CreateSymbolicLink(cached, "/dev/zero");
        }
        else
        {
            MakePipe(cached, linked: what != "pipe");
        }

        // Start belongs inside the task too: it reads the catalog and checks cached files, so it
        // could block before the overlay is read at all.
        var read = Task.Run(() => Read(_fixture.StartFromFolder().Overlay, Hero));

        Assert.Equal("shipped hero", await read.WaitAsync(TimeSpan.FromSeconds(20)));
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("link to a pipe")]
    [InlineData("link to nothing")]
    [InlineData("link to itself")]
    public async Task WhatStandsWhereTheCacheKeepsItsLockIsReplacedNotWaitedOn(string what)
    {
        // Opening the lock waited on the pipe for a writer, at every start; a link that leads nowhere failed every download.
        if (!OperatingSystem.IsLinux()) return;
        _fixture.Publish(Hero, "remote hero");
        // No start has run yet, so the cache folder has to be made by hand to put something in the
        // lock's place.
        Directory.CreateDirectory(_fixture.CacheFolder);
        var lockFile = Path.Combine(_fixture.CacheFolder, "in-use.lock");
        // Covers a pipe, directly or through a link, a link whose target does not exist, and a
        // link that names itself and so cannot be resolved.
        if (what.Contains("pipe")) MakePipe(lockFile, linked: what != "pipe");
        else File.CreateSymbolicLink(lockFile, what == "link to itself" ? lockFile : Path.Combine(_fixture.Root, "nothing"));

        // Finished bounds just the wait for the operation. Start and the call that begins the
        // download might block before that, so they run in a task with a limit of its own.
        var download = await Task.Run(() => Finished(_fixture.StartFromFolder().System.DownloadDependencies("default"))).WaitAsync(OperationLimit);

        Assert.Equal(RemoteOperationStatus.Succeeded, download.Status);
        Assert.Equal("remote hero", Read(_fixture.StartFromFolder().Overlay, Hero));
    }

    [Fact]
    public async Task ACachedFileGrownPastItsListedSizeIsNotReadThrough()
    {
        // Every start hashed it whole before it could tell it stale: a terabyte held the start for many minutes.
        _fixture.Ship(Hero, "shipped hero");
        _fixture.Publish(Hero, "remote hero");
        var first = _fixture.StartFromFolder();
        await Finished(first.System.DownloadDependencies("default"));
        // Setting the length to 1L << 40, or 1,099,511,627,776 bytes, takes little real space
        // where sparse files exist. The catalog still lists 11 bytes, so the length alone shows
        // that the file is stale.
        try
        {
            using var grown = new FileStream(Path.Combine(first.Cache.FilesFolder, Hero), FileMode.Open);
            grown.SetLength(1L << 40);
        }
        catch (IOException)
        {
            return; // this file system holds no sparse terabyte
        }

        var read = Task.Run(() => Read(_fixture.StartFromFolder().Overlay, Hero));

        // Hashing a terabyte would take far longer than the 20 seconds allowed, so passing shows
        // that the file was not read through.
        Assert.Equal("shipped hero", await read.WaitAsync(OperationLimit));
    }

    [Fact]
    public async Task AChangedCacheFileIsNotUsedAndCountsAsStale()
    {
        _fixture.Ship(Hero, "shipped hero");
        _fixture.Publish(Hero, "remote hero");
        var first = _fixture.StartFromFolder();
        await Finished(first.System.DownloadDependencies("default"));

        // Same length as the text it replaces, 11 bytes, so the size matches the catalog and the
        // digest alone gives the change away.
        File.WriteAllText(Path.Combine(first.Cache.FilesFolder, Hero), "REMOTE HERO");

        var second = _fixture.StartFromFolder();
        Assert.Equal("shipped hero", Read(second.Overlay, Hero));
        // A stale file counts with its full size, as if it were missing, and the next download
        // puts it right within the same start.
        Assert.Equal("remote hero".Length, (await Finished(second.System.GetDownloadSize("default"))).Result);
        await Finished(second.System.DownloadDependencies("default"));
        Assert.Equal("remote hero", Read(second.Overlay, Hero));
    }

    [Fact]
    public async Task AnEmptyKeyIsUpToDateAndAnUnknownKeyFails()
    {
        // Nothing has been published, but the fixture wrote a catalog of the empty source, so
        // "default" exists with no bundles while "levels" is not a key at all.
        var start = _fixture.StartFromFolder();

        var empty = await Finished(start.System.GetDownloadSize("default"));
        var unknown = await Finished(start.System.GetDownloadSize("levels"));

        Assert.Equal((RemoteOperationStatus.Succeeded, 0L), (empty.Status, empty.Result));
        Assert.Equal(RemoteOperationStatus.Failed, unknown.Status);
        Assert.Contains("no content key \"levels\"", unknown.Error);
    }

    [Fact]
    public async Task AMissingSourceFolderFailsBothOperations()
    {
        var missing = Path.Combine(_fixture.Root, "nowhere");
        var start = _fixture.Start(RemoteContentSource.FromFolder(missing));

        var size = await Finished(start.System.GetDownloadSize("default"));
        var download = await Finished(start.System.DownloadDependencies("default"));

        Assert.Equal(RemoteOperationStatus.Failed, size.Status);
        Assert.Equal(RemoteOperationStatus.Failed, download.Status);
        Assert.Contains(missing, download.Error);
        // One logged error per operation, each naming the missing folder: the size query and the
        // download report separately.
        Assert.Equal(2, _fixture.Errors.Count(e => e.Contains(missing)));
        Assert.Empty(_fixture.CacheSnapshot());
    }

    [Fact]
    public async Task AHandleIsReleasedOnce()
    {
        var start = _fixture.StartFromFolder();
        var kept = await Finished(start.System.DownloadDependencies("default", autoRelease: false));
        // Without autoRelease: false the handle has released itself by the time the wait returns.
        var released = await Finished(start.System.DownloadDependencies("default"));

        Assert.False(kept.IsReleased);
        kept.Release();
        Assert.True(kept.IsReleased);
        // Releasing does not wipe the outcome; the status can still be read afterwards.
        Assert.Equal(RemoteOperationStatus.Succeeded, kept.Status);
        Assert.True(released.IsReleased);
        Assert.Throws<InvalidOperationException>(kept.Release);
        // An automatic release counts as the one release, so calling Release by hand afterwards
        // throws just as a second manual call does.
        Assert.Throws<InvalidOperationException>(released.Release);
    }

    /// <summary>
    /// Disposes the content systems of the starts made in the test, then deletes the temporary
    /// folders under the fixture's root.
    /// </summary>
    public void Dispose() => _fixture.Dispose();
}
