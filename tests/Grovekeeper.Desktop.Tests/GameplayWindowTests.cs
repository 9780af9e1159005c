namespace Grovekeeper.Desktop.Tests;

/// <summary>The real game in the window, from the splash to a busy moment of a run, checked at the pixels.</summary>
public class GameplayWindowTests
{
    private const float FrameTime = 0.0166667f;

    // Summed channel difference within which a pixel shows a sprite's colour (filtering, rounding).
    private const int CloseMatch = 60;

    // The picture frame of the bottom panel: 288 reference pixels square at (64, 1380) of 1080 x 1920,
    // so (32, 690) to (176, 834) of the 540 x 960 frame; this is its middle 80 pixels.
    private const int FrameMiddleLeft = 64, FrameMiddleTop = 722, FrameMiddleSize = 80;

    [Fact]
    public void AtABusyMomentTheWeaponRestsInThePanelsFrameAndTheHeroIsDrawnOverAnEnemyAboveIt()
    {
        // Both runs start from an empty data folder, so both fetch the remote content alike and,
        // stepping the same fixed frame time, reach the same frame in the same state.
        var headlessData = Directory.CreateTempSubdirectory("grovekeeper-twin-").FullName;
        var windowData = Directory.CreateTempSubdirectory("grovekeeper-window-").FullName;
        var shot = Path.Combine(Path.GetTempPath(), $"grovekeeper-gameplay-{Guid.NewGuid():N}.png");
        try
        {
            // From 20 s into the run on, the hero (standing still) has enemies all round it.
            long from = (long)(23f / FrameTime), to = (long)(90f / FrameTime);
            var (frame, samples) = OverlapFinder.FirstOverlap(new HostOptions { Headless = true, FixedDelta = FrameTime }, headlessData, from, to, wanted: 12);

            var run = GameProcess.RunIn(windowData, TimeSpan.FromSeconds(180), "--dt", "0.0166667", "--frames", $"{frame}", "--screenshot", shot);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
            Assert.Contains("scene 2 \"Gameplay\"", run.Output);
            var png = new Png(shot);

            // The stage's pictures behind the weapon are light; the weapon's outline and shading are dark.
            int dark = 0;
            for (int y = FrameMiddleTop; y < FrameMiddleTop + FrameMiddleSize; y++)
                for (int x = FrameMiddleLeft; x < FrameMiddleLeft + FrameMiddleSize; x++)
                {
                    var (r, g, b) = png[x, y];
                    if (r + g + b < 3 * 110) dark++;
                }
            Assert.True(dark > 300, $"the weapon's picture shows in the middle of the panel's frame ({dark} dark pixels)");

            // Each pixel should match one of the two colours closely; many matching neither means the
            // window did not reach the headless run's state.
            var shown = samples.Select(s => (Sample: s, Hero: Distance(png[s.X, s.Y], s.Hero), Enemy: Distance(png[s.X, s.Y], s.Enemy))).ToList();
            int neither = shown.Count(s => Math.Min(s.Hero, s.Enemy) > CloseMatch);
            Assert.True(neither <= samples.Count / 6, $"frame {frame}: {neither} of {samples.Count} pixels show neither the hero nor the enemy: the window run no longer repeats the headless one");
            var showingTheEnemy = shown.Where(s => s.Enemy <= CloseMatch && s.Enemy < s.Hero).Select(s => s.Sample).ToList();
            Assert.True(showingTheEnemy.Count <= samples.Count / 6,
                $"frame {frame}: where the hero's picture overlaps an enemy standing above it, {showingTheEnemy.Count} of {samples.Count} pixels show the enemy: "
                + string.Join(", ", showingTheEnemy.Select(s => $"({s.X}, {s.Y}) {png[s.X, s.Y]}")));
        }
        finally
        {
            File.Delete(shot);
            foreach (var folder in new[] { headlessData, windowData })
                try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static int Distance((byte R, byte G, byte B) p, (int R, int G, int B) c) =>
        Math.Abs(p.R - c.R) + Math.Abs(p.G - c.G) + Math.Abs(p.B - c.B);
}
