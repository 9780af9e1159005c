/*
 * Follows the start-up road from the splash through the loader, with its size query and download,
 * to gameplay. In all but the last test the remote content is scripted: the test finds the pending
 * query or download in game.Remote and decides when it succeeds, progresses or fails, and a
 * following step lets the loader notice. Steps last 0.125 s, so the frame counts stand for exact
 * times: 8 to a second. EnterLoader and RunToGameplay bring a test to the point it is about.
 */
using System.Globalization;
using Database;
using DataSave.Runtime;
using Engine.Content;
using Engine.Content.Remote;
using Engine.Logging;
using Engine.Testing;
using EventBusses;
using Events;
using Initialization;

namespace Grovekeeper.Game.Tests.Initialization;

public class StartupRoadTests
{
    private const string Checking = "Checking for remote content size...";

    /// <summary>Runs the splash and enters the loader, where the size query is asked.</summary>
    private static DownloadSizeOperation EnterLoader(GameTestWorld game)
    {
        game.Start();
        game.Step(16); // 2 s of splash
        // The sixteen frames use up the splash time; one more leaves room for the scene change.
        game.Step();
        Assert.Equal("Loader", game.ActiveScene);
        return Assert.Single(game.Remote.SizeQueries);
    }

    [Fact]
    public void SplashForItsTimeThenTheLoaderThenUpToDateThenGameplayOneSecondLater()
    {
        using var game = new GameTestWorld();
        game.Start();
        Assert.Equal("Splash", game.ActiveScene);
        game.Step();
        Assert.Equal(60, game.World.Time.TargetFrameRate);
        // Fifteen frames so far make 1.875 s, just short of the 2 s splash.
        game.Step(14);
        Assert.Equal("Splash", game.ActiveScene);
        game.Step(2);
        Assert.Equal("Loader", game.ActiveScene);
        Assert.False(game.World.Log.Enabled);

        var size = Assert.Single(game.Remote.SizeQueries);
        Assert.Equal("default", size.Key);
        // A size of 0 means there is nothing to fetch, so the road skips the download.
        ScriptedRemoteContent.Succeed(size, 0);
        game.Step();
        Assert.Equal([Checking, "Assets already up to date."], game.Test.Log.TakeLast(2));
        // Seven frames, still inside the one-second wait; the two after them bring it to 1.125 s.
        game.StepSeconds(0.875);
        Assert.Equal("Loader", game.ActiveScene);
        game.Step(2);
        Assert.Equal("Gameplay", game.ActiveScene);
        Assert.Empty(game.Test.Errors);
        var gameplay = game.World.FindObjectOfType<GameplayLifetimeScope>()!;
        // The container has to hand out the very objects of the scene, not new ones.
        Assert.Same(game.World.FindObjectOfType<Engine.Input.OnScreenJoystick>(), gameplay.Container.Resolve<Engine.Input.OnScreenJoystick>());
        Assert.Same(gameplay.playerProperties, gameplay.Container.Resolve<DataSave.Runtime.CharacterProperties>());
        Assert.Equal("hero", gameplay.playerProperties!.EntityId);
    }

    [Fact]
    public void TheTitleStaysInPlaceFromTheSplashThroughTheLoader()
    {
        using var game = new GameTestWorld();
        game.Start();
        int frames = 0;
        for (; game.ActiveScene != "Gameplay"; frames++)
        {
            // Answers the query once, as soon as there is one; until then the pattern does not
            // match.
            if (game.Remote.SizeQueries is [var size] && !size.IsDone) ScriptedRemoteContent.Succeed(size, 0);
            var titles = game.World.Registry<Engine.Rendering.Renderer>().Items
                .OfType<Engine.Rendering.SpriteRenderer>()
                .Where(r => r.Sprite?.Path == "sprites/splash/title.png")
                .Select(r => r.Transform.Position);
            // Exactly one title in each frame: a scene change that showed none or two, or moved
            // it, would fail here.
            Assert.Equal([new System.Numerics.Vector3(0f, 3f, 0f)], titles);
            // Ends the loop if gameplay never comes: 60 frames are 7.5 s, well over the road's 3
            // s.
            Assert.True(frames < 60, "the road never reached the gameplay scene");
            game.Step();
        }
        // 24 frames are the 2 s of splash and the 1 s of final wait, so the loop cannot have
        // passed by skipping either.
        Assert.True(frames > 24, $"the splash and the loader showed for only {frames} frames");
    }

    [Fact]
    public void TheEngineLogIsOffBeforeTheLoaderWritesItsFirstLine()
    {
        using var game = new GameTestWorld();
        EnterLoader(game);
        var first = game.Test.LogSink.Entries.Single(e => e.Message == Checking);
        // The entry keeps the state of the log at the moment it was written, so a log switched off
        // only later would show up here.
        Assert.False(first.LogEnabled);
    }

    /// <summary>
    /// The percentages are downloaded bytes over the total: 100, 400 and 700 of 800 give 12.5, 50
    /// and 87.5. Only the decimal sign depends on the culture.
    /// </summary>
    [Theory]
    [InlineData("en-US", "12.5", "50.0", "87.5")]
    [InlineData("de-DE", "12,5", "50,0", "87,5")]
    public void ADownloadWritesOneProgressLinePerFrameInTheCurrentCultureThenReleasesItsHandle(string culture, string p1, string p2, string p3)
    {
        // The culture outlives the test's own objects, so it is put back in the finally block even
        // when an assertion fails.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            using var game = new GameTestWorld();
            var size = EnterLoader(game);
            // Set before the size is answered, because the first progress line is written in the
            // very frame the download starts.
            game.Remote.OnDownloadStarted = op => ScriptedRemoteContent.Progress(op, 800, 100);
            ScriptedRemoteContent.Succeed(size, 800);
            game.Step();
            var download = Assert.Single(game.Remote.Downloads);
            // The loader asked to keep the handle, so releasing it after completion is its own
            // job, as checked below.
            Assert.True(game.Remote.KeptHandles[0]);
            ScriptedRemoteContent.Progress(download, 800, 400);
            game.Step();
            ScriptedRemoteContent.Progress(download, 800, 700);
            game.Step();
            // The frame that sees the download done writes the completion line and no further
            // progress.
            ScriptedRemoteContent.Succeed(download);
            game.Step();

            // Drops whatever was logged before the loader began, so that the whole road can be
            // compared line by line.
            var road = game.Test.Log.SkipWhile(l => l != Checking).ToArray();
            Assert.Equal([Checking, "Downloading remote content...", $"Progress: {p1}%", $"Progress: {p2}%", $"Progress: {p3}%", "Download complete."], road);
            Assert.True(download.IsReleased);
            game.StepSeconds(1.125);
            Assert.Equal("Gameplay", game.ActiveScene);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Theory]
    [InlineData(false, "Failed to check download size.")]
    [InlineData(true, "Download failed.")]
    public void AFailureEndsTheRoadInTheLoaderScene(bool failDownload, string error)
    {
        using var game = new GameTestWorld();
        var size = EnterLoader(game);
        if (failDownload)
        {
            ScriptedRemoteContent.Succeed(size, 10);
            game.Step();
            ScriptedRemoteContent.Fail(game.Remote.Downloads[0]);
        }
        else
        {
            ScriptedRemoteContent.Fail(size);
        }
        // Much longer than the one-second wait before gameplay, so a road that carried on after
        // the error would show.
        game.StepSeconds(5);
        Assert.Equal("Loader", game.ActiveScene);
        Assert.Equal(error, game.Test.LogSink.Entries.Last(e => e.Level == LogLevel.Error).Message);
        if (failDownload) Assert.False(game.Remote.Downloads[0].IsReleased);
    }

    [Fact]
    public void TimeScaleZeroHoldsTheSplashAndTheFinalWaitButNotTheProgressLoop()
    {
        using var game = new GameTestWorld();
        game.Start();
        game.World.Time.TimeScale = 0f;
        // Five times the splash time, but at scale zero none of it counts.
        game.StepSeconds(10);
        Assert.Equal("Splash", game.ActiveScene);
        game.World.Time.TimeScale = 1f;
        var size = EnterLoaderFromSplash(game);
        game.World.Time.TimeScale = 0f;
        ScriptedRemoteContent.Succeed(size, 100);
        game.Step(4);
        // One line for each of the four frames: the progress loop goes by frames and not by scaled
        // time.
        Assert.Equal(4, game.Test.Log.Count(l => l.StartsWith("Progress:")));
        ScriptedRemoteContent.Succeed(game.Remote.Downloads[0]);
        // The download has finished, yet the final wait runs on scaled time and holds the road in
        // the loader.
        game.StepSeconds(10);
        Assert.Equal("Download complete.", game.Test.Log[^1]);
        Assert.Equal("Loader", game.ActiveScene);
        game.World.Time.TimeScale = 1f;
        // Ten frames, enough for the one-second wait and the scene change.
        game.StepSeconds(1.25);
        Assert.Equal("Gameplay", game.ActiveScene);
    }

    /// <summary>
    /// For a game that is already started and partly through its splash: it runs until the loader
    /// appears instead of counting frames.
    /// </summary>
    private static DownloadSizeOperation EnterLoaderFromSplash(GameTestWorld game)
    {
        game.Test.RunUntil(() => game.ActiveScene == "Loader", 100, GameTestWorld.Frame);
        return Assert.Single(game.Remote.SizeQueries);
    }

    [Fact]
    public void ASecondRunRetiresThePreviousApplicationScopeAndItsBus()
    {
        using var game = new GameTestWorld();
        game.Start();
        var firstBus = RunToGameplay(game, 0);
        var handled = 0;
        firstBus.Subscribe<string>(_ => handled++);

        // Scene 0 is the splash, so loading it begins the road again in the same world; the change
        // takes effect with the next step.
        game.World.Scenes.Load(0); // the hero's death
        game.Step();
        Assert.Equal("Splash", game.ActiveScene);
        var secondBus = RunToGameplay(game, 1);

        var scopes = new List<InitialLifetimeScope>();
        // Inactive scopes are included, so an old one that was merely switched off would be
        // counted too.
        game.World.FindObjectsOfType(scopes, includeInactive: true);
        Assert.Single(scopes);
        Assert.NotSame(firstBus, secondBus);
        // Whoever still holds the old bus gets an exception instead of silence, and the handler
        // subscribed in the first run is gone.
        Assert.Throws<ObjectDisposedException>(() => firstBus.Publish("from the old run"));
        Assert.Equal(0, handled);
        Assert.Equal(0, ((EventBus)firstBus).HandlerCount<string>());
        // The second run asks for the size again and does not reuse the first answer.
        Assert.Equal(2, game.Remote.SizeQueries.Count);
        Assert.Equal(2, game.Test.Log.Count(l => l == Checking));
    }

    [Fact]
    public void EveryRunServesTheShippedGameDataWhoseCoinStorePublishesOnThatRunsBus()
    {
        using var game = new GameTestWorld();
        var content = ContentDatabase.Of(game.World);
        game.Start();
        for (int run = 0; run < 2; run++)
        {
            if (run > 0)
            {
                game.World.Scenes.Load(0);
                game.Step();
            }
            var bus = RunToGameplay(game, run);
            var gameplay = game.World.FindObjectOfType<GameplayLifetimeScope>()!.Container;
            var data = gameplay.Resolve<GameData>();
            Assert.Same(content.Load<GameData>("data/GameData.asset.json"), data);
            Assert.Same(content.Load<GameDatabase>("data/GameDatabase.asset.json"), gameplay.Resolve<GameDatabase>());

            var seen = new List<int>();
            bus.Subscribe<OnCoinCountChanged>(e => seen.Add(e.CurrentCoinCount));
            // The subscription is already in place, so the list holds exactly this change: 7 in
            // the first run, 8 in the second. A store still tied to the previous run's bus would
            // leave it empty.
            data.CharacterResource.CoinCount = 7 + run;
            Assert.Equal([7 + run], seen);
        }
    }

    /// <summary>
    /// Takes one run from wherever it stands to gameplay and returns the bus that run's gameplay
    /// scope resolves. The run number counts from zero and picks the query to answer, since queries
    /// of earlier runs stay in the list.
    /// </summary>
    private static IEventBus RunToGameplay(GameTestWorld game, int run)
    {
        game.Test.RunUntil(() => game.Remote.SizeQueries.Count > run, 100, GameTestWorld.Frame);
        ScriptedRemoteContent.Succeed(game.Remote.SizeQueries[run], 0);
        game.Test.RunUntil(() => game.ActiveScene == "Gameplay", 100, GameTestWorld.Frame);
        var scope = game.World.FindObjectOfType<GameplayLifetimeScope>()!;
        return scope.Container.Resolve<IEventBus>();
    }

    [Fact]
    public void TheRealRemoteContentSystemFindsTheShippedContentUpToDate()
    {
        // Uses the real remote content system in place of the scripted one, so there is no query
        // to answer by hand.
        using var game = new GameTestWorld(realRemoteContent: true);
        game.Start();
        // The size query runs on worker threads: give it real time, not just frames.
        game.Test.RunUntilOnTheClock(() => game.ActiveScene == "Gameplay", frameTime: GameTestWorld.Frame);
        Assert.Contains("Assets already up to date.", game.Test.Log);
        Assert.Empty(game.Test.Errors);
    }
}
