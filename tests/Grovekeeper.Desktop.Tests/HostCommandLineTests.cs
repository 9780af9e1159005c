/*
 * Checks how command line arguments become a HostOptions value and how bad ones are refused, in
 * process and without starting the game. Both tests go through Parse, which gives
 * HostCommandLine.Run a callback in place of the game and captures both writers. A good line must
 * reach the callback with its values. A bad one must return without calling it, with the reason
 * and the usage text on the error writer.
 */
namespace Grovekeeper.Desktop.Tests;

public class HostCommandLineTests
{
    /// <summary>
    /// Options stays null when Run does not call the callback, which is how a test sees that the
    /// game was not started.
    /// </summary>
    private static (int ExitCode, HostOptions? Options, string Output, string Error) Parse(params string[] args)
    {
        HostOptions? seen = null;
        using var output = new StringWriter();
        using var error = new StringWriter();
        int exit = HostCommandLine.Run(args, options =>
        {
            seen = options;
            // Neither 0 nor BadCommandLine, so an exit code of 7 shows that Run passes on the
            // callback's own result.
            return 7;
        }, output, error);
        return (exit, seen, output.ToString(), error.ToString());
    }

    [Fact]
    public void EveryOptionReachesTheHostWithItsValue()
    {
        var run = Parse("--scene", "1", "--dt", "0.5", "--frames", "10", "--screenshot", "a.png", "--trace",
            "--scene-file", "test/x.scene.json", "--content-source", "http://localhost:1/", "--seed", "-5");
        Assert.Equal(7, run.ExitCode);
        // Compared by value as a whole, so an option that also changed some other property would
        // fail here too.
        Assert.Equal(new HostOptions
        {
            Scene = 1, FixedDelta = 0.5f, Frames = 10, ScreenshotPath = "a.png", Trace = true,
            SceneFile = "test/x.scene.json", ContentSource = "http://localhost:1/", Seed = -5,
        }, run.Options);

        Assert.Equal(new HostOptions(), Parse().Options);
        Assert.Equal(new HostOptions { Headless = true, TestScene = "sprites" }, Parse("--headless", "--test-scene", "sprites").Options);
    }

    /// <summary>
    /// The numbers sit just outside their ranges or cannot be read as numbers: 0,5 has a decimal
    /// comma, and 99999999999 is whole but too large for 32 bits.
    /// </summary>
    [Theory]
    [InlineData("--scene -1", "--scene expects a whole number of at least 0, not \"-1\".")]
    [InlineData("--frames 0", "--frames expects a whole number of at least 1, not \"0\".")]
    [InlineData("--dt 0", "--dt expects seconds greater than 0 and at most 1, not \"0\".")]
    [InlineData("--dt 1.5", "--dt expects seconds greater than 0 and at most 1, not \"1.5\".")]
    [InlineData("--dt 0,5", "--dt expects seconds greater than 0 and at most 1, not \"0,5\".")]
    [InlineData("--seed 99999999999", "--seed expects a whole number, not \"99999999999\".")]
    [InlineData("--test-scene nope", "'nope'")]
    [InlineData("--test-scene sprites --scene-file a.scene.json", "--test-scene and --scene-file each name the scene to start in; give one.")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window; it cannot be combined with --headless.")]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--content-source ftp://host/content", "--content-source: The remote content source \"ftp://host/content\" uses an unsupported scheme")]
    [InlineData("--content-source http://host/content?v=2", "--content-source: The remote content address \"http://host/content?...\" must not carry a query")]
    public void BadValuesNameTheOptionAndEndWithTwoBeforeTheGameRuns(string line, string message)
    {
        // Splits at each space, so no value in the data above may contain one.
        var run = Parse(line.Split(' '));
        Assert.Equal(HostCommandLine.BadCommandLine, run.ExitCode);
        Assert.Null(run.Options);
        Assert.Contains(message, run.Error);
        // .NET's ArgumentException adds "(Parameter 'name')" to its message; that tail must not
        // reach the player.
        Assert.DoesNotContain("(Parameter", run.Error);
        Assert.Contains("Usage:", run.Error);
        Assert.Equal("", run.Output);
    }
}
