/*
 * Starts the game as a separate process and judges it from outside, by its exit code, its two
 * output streams and, for the window, a screenshot. The tests expect 0 for a finished run or an
 * answered request, 1 when a well-formed command line cannot be carried out, and 2 when the
 * command line itself is wrong. Each run has a time limit, so a hang becomes a failure. Tests that
 * need files make temporary folders and delete them in a finally block.
 */
namespace Grovekeeper.Desktop.Tests;

public class WindowSmokeTests
{
    private static readonly (int, int, int) Background = (26, 38, 26);

    [Fact]
    public void TheWindowDrawsTheTestSceneWhereItsSpritesAre()
    {
        var (run, png) = GameProcess.Screenshot(TimeSpan.FromSeconds(60), "--test-scene", "sprites", "--dt", "0.0166667", "--frames", "5");
        // The test scene gets number 3, following Splash 0, Loader 1 and Gameplay 2.
        Assert.Contains("scene 3 \"test:sprites\", 5 frames", run.Output);

        // Checked first, because the pixel positions below hold only for a picture of this size.
        Assert.Equal((540, 960), (png.Width, png.Height));
        // 96 pixels per world unit, origin at the centre: (x, y) -> (270 + 96x, 480 - 96y).
        Assert.True(png.Is(126, 240, (255, 0, 0)), "red square at (-1.5, 2.5)");
        Assert.True(png.Is(414, 240, (0, 255, 0)), "green square drawn over the white one at (1.5, 2.5)");
        // 60 pixels are 0.625 units right of the shared centre, beyond the green square's edge but
        // still within the white one.
        Assert.True(png.Is(414 + 60, 240, (255, 255, 255)), "the larger white square shows around the green one");
        // The arrow is centred on x = 270; this probe and the next lie 19 pixels to either side,
        // so a missing turn would fail both.
        Assert.True(png.Is(251, 557, (0, 0, 255)), "the arrow's head is on the left once turned about Y");
        Assert.True(png.Is(289, 557, Background), "the arrow's shaft is narrow on the right");
        Assert.True(png.Is(20, 900, Background), "camera background");
    }

    /// <summary>
    /// One case each for an unknown option, a number out of range, text that is no number and an
    /// option without its value.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "0")]
    [InlineData("--dt", "abc")]
    [InlineData("--scene")]
    public void BadCommandLinesPrintUsageAndExitWithTwo(params string[] args)
    {
        var run = GameProcess.Run(TimeSpan.FromSeconds(30), args);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Usage:", run.Error);
        Assert.Contains("Grovekeeper [options]", run.Error);
    }

    /// <summary>
    /// [suggest] asks for the completions a shell would offer, so the answer has to contain option
    /// names.
    /// </summary>
    [Theory]
    [InlineData("--help", "--content-source <S>")]
    [InlineData("--version", "1.")]
    [InlineData("[suggest]", "--test-scene")]
    public void HelpVersionAndCompletionPrintToStandardOutputAndExitWithZero(string option, string expected)
    {
        var run = GameProcess.Run(TimeSpan.FromSeconds(30), option);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains(expected, run.Output);
        // What was asked for goes to standard output alone, so it can be piped on without stray
        // messages.
        Assert.Equal("", run.Error);
    }

    [Fact]
    public void WithoutADisplayTheWindowRefusesToStartAndHeadlessStillRuns()
    {
        // A missing display is no mistake in the command line, so the exit code is 1 without usage
        // text, and the message has to name both ways out: Xvfb and --headless.
        var window = GameProcess.RunWithoutDisplay(TimeSpan.FromSeconds(20), "--frames", "600");
        Assert.Equal(1, window.ExitCode);
        Assert.Contains("needs a display", window.Error);
        Assert.Contains("Xvfb", window.Error);
        Assert.Contains("--headless", window.Error);
        Assert.DoesNotContain("Usage:", window.Error);

        var headless = GameProcess.RunWithoutDisplay(TimeSpan.FromSeconds(30), "--headless", "--dt", "0.02", "--frames", "5");
        Assert.Equal(0, headless.ExitCode);
    }

    [Fact]
    public void HeadlessRunStepsExactTimeAndReportsTheScene()
    {
        var run = GameProcess.Run(TimeSpan.FromSeconds(30), "--headless", "--dt", "0.02", "--frames", "50");
        Assert.Equal(0, run.ExitCode);
        // 50 x 0.02 s must be reported as exactly 1 s, with no rounding error from adding up the
        // steps.
        Assert.Contains("scene 0 \"Splash\", 50 frames, 1 s game time", run.Output);
    }

    [Fact]
    public void AFixedStepRunRepeatsExactlyAlsoWhileContentDownloads()
    {
        // A source with one file to download: the size check, the download and its progress all run on worker threads.
        var source = Directory.CreateTempSubdirectory("grovekeeper-source-").FullName;
        // Each folder is listed as soon as it is made, so the finally block removes it even when a
        // later step fails.
        var folders = new List<string> { source };
        try
        {
            const string SheetFile = "ui/gameplay.css";
            var bytes = File.ReadAllBytes(Path.Combine(Engine.Content.FolderContentFiles.Locate(AppContext.BaseDirectory), SheetFile));
            Directory.CreateDirectory(Path.Combine(source, "ui"));
            File.WriteAllBytes(Path.Combine(source, SheetFile), bytes);
            // With two dollar signs, single braces are plain JSON and only double braces insert a
            // value. Size and SHA-256 come from the same bytes as the file, so the catalog agrees
            // with it.
            File.WriteAllText(Path.Combine(source, Engine.Content.Remote.RemoteCatalog.FileName), $$"""
                { "keys": { "default": [ { "path": "{{SheetFile}}", "size": {{bytes.Length}}, "sha256": "{{Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes))}}" } ] } }
                """);
            var runs = new List<GameProcess.Result>();
            for (int i = 0; i < 2; i++)
            {
                // Each run gets an empty data folder; with a shared one the second run would find
                // the first one's download in the cache and take a different path.
                var data = Directory.CreateTempSubdirectory("grovekeeper-lockstep-").FullName;
                folders.Add(data);
                // Step, seed and source are the same for both runs, which leaves thread timing as
                // the thing that could make them differ. The trace adds the engine log to the
                // error output, so the comparison below covers far more than the final report.
                runs.Add(GameProcess.RunIn(data, TimeSpan.FromSeconds(60),
                    "--headless", "--dt", "0.016666", "--frames", "360", "--seed", "7", "--trace", "--content-source", source));
            }
            Assert.All(runs, run => Assert.Equal(0, run.ExitCode));
            // Shows that the run really dealt with the one file on offer; without a download,
            // equal runs would prove little.
            Assert.Contains("1 files", runs[0].Error);
            Assert.Contains("scene 2 \"Gameplay\", 360 frames", runs[0].Output);
            Assert.Equal(runs[0].Output, runs[1].Output);
            // The data folders have different names, so this also fails if a path inside them gets
            // into the log.
            Assert.Equal(runs[0].Error, runs[1].Error);
        }
        finally
        {
            foreach (var folder in folders) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// In the first case the target itself is a folder; in the second its parent is a plain file,
    /// so the folder for the picture cannot be made.
    /// </summary>
    [Theory]
    [InlineData("folder", "it is a folder")]
    [InlineData("file/shot.png", "already exists")]
    public void AScreenshotPathThatCannotBeWrittenStopsBeforeTheRun(string path, string words)
    {
        var root = Directory.CreateTempSubdirectory("grovekeeper-shot-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "folder"));
            File.WriteAllText(Path.Combine(root, "file"), "a file where the picture's folder would go");
            var target = Path.Combine(root, path);

            // 100000 frames are 2000 s of game time, so a path checked only when the picture is
            // due would be noticed far too late.
            var run = GameProcess.Run(TimeSpan.FromSeconds(30), "--dt", "0.02", "--frames", "100000", "--screenshot", target);

            Assert.Equal(1, run.ExitCode);
            // The message has to come first on the error output, with nothing logged before it.
            Assert.StartsWith($"--screenshot {target}: cannot write the picture there: ", run.Error);
            Assert.Contains(words, run.Error);
            // .NET prints "Unhandled exception" when an error escapes the program; this one has to
            // be caught and reported.
            Assert.DoesNotContain("Unhandled", run.Error);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void ASceneBeyondTheBuildOrderIsAClearError()
    {
        // 9 is a valid number for the option, so parsing accepts it and the failure comes from
        // looking the scene up: exit code 1, not 2.
        var run = GameProcess.Run(TimeSpan.FromSeconds(30), "--headless", "--scene", "9", "--frames", "1");
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("--scene 9 does not exist", run.Error);
    }

    [Fact]
    public void TheGameplaySceneAloneStopsAtOnceNamingItsMissingParentScope()
    {
        // Starting at scene 2 skips the scenes before it, so the parent scope it names has not
        // been built.
        var run = GameProcess.Run(TimeSpan.FromSeconds(30), "--headless", "--scene", "2", "--frames", "5");
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("names its parent scope InitialLifetimeScope, but no such scope is built", run.Error);
        Assert.DoesNotContain("Exception", run.Error);
        // The closing report counts frames, so its absence shows that the game stopped before
        // finishing a run.
        Assert.DoesNotContain("frames", run.Output);
    }

    [Fact]
    public void TraceShowsTheWarningsOfTheStartUp()
    {
        var data = Directory.CreateTempSubdirectory("grovekeeper-trace-").FullName;
        try
        {
            var cache = Directory.CreateDirectory(Path.Combine(data, Engine.Content.Remote.RemoteContentCache.DefaultFolderName)).FullName;
            // The catalog breaks off in the middle of its JSON and is in the cache before the game
            // starts, so the start-up has to read it and give up on it.
            File.WriteAllText(Path.Combine(cache, Engine.Content.Remote.RemoteCatalog.FileName), "{ \"keys\": ");
            var run = GameProcess.RunIn(data, TimeSpan.FromSeconds(30), "--headless", "--trace", "--frames", "1");
            // A damaged cached catalog costs only a warning; the game still runs and ends
            // normally.
            Assert.Equal(0, run.ExitCode);
            Assert.Contains("ignoring its catalog", run.Error);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
