/*
 * Starts the real game as a separate process and checks its user interface by the colours of
 * single pixels in the screenshot of the last frame. One test compares the document test scene
 * with its style sheet, and the other feeds the game an altered sheet through a content folder of
 * its own.
 */
namespace Grovekeeper.Desktop.Tests;

public class DocumentWindowTests
{
    /// <summary>
    /// The root's background colour, also expected wherever something drawn over it must leave it
    /// showing.
    /// </summary>
    private static readonly (int, int, int) Screen = (30, 42, 30);

    [Fact]
    public void TheWindowDrawsTheTestPanelAsItsStyleSheetSays()
    {
        var (run, png) = GameProcess.Screenshot(TimeSpan.FromSeconds(60), "--test-scene", "documents", "--dt", "0.0166667", "--frames", "5");
        // Leaves out the first letter to match both "Error" and "error".
        Assert.DoesNotContain("rror", run.Error);

        // 540x960 frame: half the 1080x1920 reference, so window pixel = reference pixel / 2.
        Assert.True(png.Is(270, 300, Screen), "the root's background fills the screen");
        Assert.True(png.Is(400, 35, (242, 194, 48)), "the slider fill over its track");
        Assert.True(png.Is(21, 21, Screen), "the slider's rounded corner leaves the screen showing");
        Assert.True(png.Is(1, 800, (128, 128, 160)), "the panel's border");
        Assert.True(png.Is(300, 700, (43, 43, 58)), "the panel's fill");
        Assert.True(png.Is(98, 810, (116, 148, 219)), "the stage's inner picture under the translucent shine");
        Assert.True(png.Is(28, 810, (255, 219, 116)), "the stage's border picture around it");
        Assert.True(png.Is(420, 790, (107, 107, 107)), "the button in its unavailable look");

        // Glyph edges are blended and their exact pixels depend on the rasterizer, so near-white
        // pixels are counted over the label's 140 x 35 area.
        int white = 0;
        for (int y = 750; y < 785; y++)
            for (int x = 180; x < 320; x++)
                if (png.Is(x, y, (255, 255, 255), 30)) white++;
        Assert.True(white > 40, $"the item name is drawn in white ({white} white pixels)");
    }

    [Fact]
    public void AStyleSheetAskingForAHugeRoundedBoxIsDrawnNotACrash()
    {
        // A downloaded sheet gives the coin icon a round box far larger than the window.
        const string SheetFile = "ui/gameplay.css";
        var source = Directory.CreateTempSubdirectory("grovekeeper-sheet-").FullName;
        var data = Directory.CreateTempSubdirectory("grovekeeper-sheet-data-").FullName;
        try
        {
            // The rule goes at the end of the real sheet because, at equal specificity, the later
            // CSS rule wins.
            var sheet = File.ReadAllText(Path.Combine(Engine.Content.FolderContentFiles.Locate(AppContext.BaseDirectory), SheetFile))
                + "\n.coin-icon { width: 200000px; height: 200000px; flex-shrink: 0; border-radius: 100000px; background-color: #FF0000; }\n";
            Directory.CreateDirectory(Path.Combine(source, "ui"));
            File.WriteAllText(Path.Combine(source, SheetFile), sheet);
            // Built after the sheet is written, so that the catalog is made from the folder with
            // the altered sheet in it.
            File.WriteAllBytes(Path.Combine(source, Engine.Content.Remote.RemoteCatalog.FileName), Engine.Content.Remote.RemoteCatalog.ForFolder(source).ToJson());
            var shot = Path.Combine(data, "shot.png");

            // 40 frames of 0.125 s are 5 s of game time, enough to reach the gameplay scene, as
            // the output check confirms.
            var run = GameProcess.RunIn(data, TimeSpan.FromSeconds(60), "--dt", "0.125", "--frames", "40", "--content-source", source, "--screenshot", shot);

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
            Assert.Contains("scene 2 \"Gameplay\"", run.Output);
            Assert.True(new Png(shot).Is(300, 300, (255, 0, 0)), "the box covers the meadow");
        }
        finally
        {
            Directory.Delete(source, recursive: true);
            Directory.Delete(data, recursive: true);
        }
    }
}
