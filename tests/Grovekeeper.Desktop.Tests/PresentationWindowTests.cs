/*
 * Runs the presentation scene in a real window for a fixed number of frames and checks the one
 * screenshot taken from it. Flat areas are checked by single pixels, while particles and text,
 * whose exact shape may vary, are checked by counting matching pixels in a box. A second test
 * starts the game with scene files it cannot use and checks the exit code and the error.
 */
namespace Grovekeeper.Desktop.Tests;

/// <summary>The presentation test scene drawn by the real window, checked where each piece should show.</summary>
public class PresentationWindowTests
{
    private static readonly (int, int, int) Background = (26, 38, 26);

    [Fact]
    public void MirroredFlashedOutlinedParticlesTrailTextBarLabelJoystickAndClipShowWhereTheyShould()
    {
        // 60 steps of 0.0166667 s make one second of game time, so moving pieces such as the trail
        // have the same time to develop in each run.
        var (_, png) = GameProcess.Screenshot(TimeSpan.FromSeconds(60), "--scene-file", "test/presentation/presentation.scene.json", "--dt", "0.0166667", "--frames", "60");

        // 96 pixels per world unit, origin at the centre: (x, y) -> (270 + 96x, 480 - 96y).
        Assert.True(png.Is(107, 173, (0, 0, 255)), "the arrow at (-1.5, 3) has its head on the left once turned about Y");
        // The arrow's centre maps to (126, 192). The two probes lie 19 pixels to its left and
        // right, so they would swap results if the turn were lost.
        Assert.True(png.Is(145, 173, Background), "and its narrow shaft on the right");
        // 0.5 x 2.5 = 1.25 is cut off at 255, and 0.5 x 1.5 = 0.75 gives 191.
        Assert.True(png.Is(414, 192, (255, 255, 191)), "grey (0.5) flashed with (2.5, 2.5, 1.5) brightens to (1.25, 1.25, 0.75)");
        Assert.True(png.Is(126, 432, (255, 255, 255)), "the outlined square itself");
        Assert.True(png.Is(75, 432, (255, 128, 0), tolerance: 40), "its orange outline just outside its left edge");
        // The square's centre is at x = 126, so the outline must cover 51 pixels to the left and
        // have ended by 58.
        Assert.True(png.Is(68, 432, Background), "and nothing further out");
        Assert.True(Count(png, 324, 342, 504, 522, (255, 0, 255)) > 1500, "the magenta particles around (1.5, 0.5)");
        Assert.True(png.Is(270, 576, (0, 255, 255)), "the trail swept along y = -1");
        Assert.True(Count(png, 100, 630, 440, 695, (255, 235, 4), tolerance: 60) > 800, "the yellow world text at (0, -1.9)");
        Assert.True(png.Is(200, 739, (230, 51, 51), tolerance: 50), "the bar's fill on the left");
        Assert.False(png.Is(350, 739, (230, 51, 51), tolerance: 50), "no fill past 60 %");
        Assert.True(Count(png, 150, 40, 390, 85, (255, 255, 255), tolerance: 40) > 300, "the screen label at the top");
        Assert.True(png.Is(40, 900, (30, 60, 120)), "the document's band along the bottom");
        Assert.False(png.Is(270, 864, (30, 60, 120), tolerance: 30), "the joystick at rest, drawn over the document's band");
        // The box is 50 x 44 pixels and all 2200 must be white, so a clip area that is too small
        // fails here; the probes below catch one that is too large.
        Assert.True(Count(png, 245, 290, 295, 334, (255, 255, 255)) == 50 * 44, "the clipped square inside its camera's clip area");
        foreach (var (x, y) in new[] { (230, 312), (310, 312), (270, 275), (270, 350) })
            Assert.True(png.Is(x, y, Background), $"nothing of the square outside the clip area, at ({x}, {y})");
    }

    /// <summary>
    /// The first two command lines are well formed but the start fails, giving 1; the third names
    /// two starting scenes and is refused as a command line, giving 2.
    /// </summary>
    [Theory]
    [InlineData(1, "--headless", "--scene-file", "test/presentation/missing.scene.json")]
    [InlineData(1, "--headless", "--scene-file", "test/presentation/hero.asset.json")]
    [InlineData(2, "--headless", "--test-scene", "sprites", "--scene-file", "test/presentation/presentation.scene.json")]
    public void ASceneFileThatCannotStartIsAClearError(int exitCode, params string[] args)
    {
        // One frame keeps the run short should the start succeed after all.
        var run = GameProcess.Run(TimeSpan.FromSeconds(30), [.. args, "--frames", "1"]);
        Assert.Equal(exitCode, run.ExitCode);
        Assert.Contains("--scene-file", run.Error);
    }

    /// <summary>
    /// Counts matching pixels from (x0, y0) up to but not including (x1, y1).
    /// </summary>
    private static int Count(Png png, int x0, int y0, int x1, int y1, (int, int, int) colour, int tolerance = 24)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
            if (png.Is(x, y, colour, tolerance)) n++;
        return n;
    }
}
