namespace Grovekeeper.Desktop.Tests;

/// <summary>The real game in the window, from the splash to a busy moment of a run, checked at the pixels.</summary>
public class GameplayWindowTests
{
    // The picture frame of the bottom panel: 288 reference pixels square at (64, 1380) of 1080 x 1920,
    // so (32, 690) to (176, 834) of the 540 x 960 frame; this is its middle 80 pixels.
    private const int FrameMiddleLeft = 64, FrameMiddleTop = 722, FrameMiddleSize = 80;

    [Fact]
    public void AtABusyMomentTheWeaponPictureRestsInsideThePanelsFrame()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"grovekeeper-gameplay-{Guid.NewGuid():N}.png");
        try
        {
            // 30 s into the run: the hero, standing still, has enemies all round it.
            var run = GameProcess.Run(TimeSpan.FromSeconds(120), "--dt", "0.0166667", "--frames", "2000", "--screenshot", shot);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
            Assert.Contains("scene 2 \"Gameplay\"", run.Output);

            // The stage's pictures behind the weapon are light; the weapon's outline and shading are dark.
            var png = new Png(shot);
            int dark = 0;
            for (int y = FrameMiddleTop; y < FrameMiddleTop + FrameMiddleSize; y++)
                for (int x = FrameMiddleLeft; x < FrameMiddleLeft + FrameMiddleSize; x++)
                {
                    var (r, g, b) = png[x, y];
                    if (r + g + b < 3 * 110) dark++;
                }
            Assert.True(dark > 300, $"the weapon's picture shows in the middle of the panel's frame ({dark} dark pixels)");
        }
        finally
        {
            File.Delete(shot);
        }
    }
}
