/*
 * Runs the game once on its atlas test scene, then takes each entry of that scene's placement
 * list, decodes the sprite's file and looks for every texel at its place in the one screenshot.
 */
using Engine.Content;
using Grovekeeper.Desktop.Diagnostics;
using StbImageSharp;

namespace Grovekeeper.Desktop.Tests;

/// <summary>Sprites drawn from the atlas by the real window, compared texel by texel with their PNG files.</summary>
public class AtlasWindowTests
{
    [Fact]
    public void EverySpriteDrawnOneTexelToOnePixelIsItsFileEdgesAndMirroringIncluded()
    {
        var (_, png) = GameProcess.Screenshot(TimeSpan.FromSeconds(60), "--test-scene", "atlas", "--dt", "0.0166667", "--frames", "3");
        var content = FolderContentFiles.Locate(AppContext.BaseDirectory);

        foreach (var (path, left, top, flip) in AtlasTestScene.Placements)
        {
            var file = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(content, path)), ColorComponents.RedGreenBlueAlpha);
            int wrong = 0;
            string first = "";
            for (int y = 0; y < file.Height; y++)
            for (int x = 0; x < file.Width; x++)
            {
                int i = (y * file.Width + x) * 4, a = file.Data[i + 3];
                // Premultiplied over black: each channel times its alpha.
                var expected = (file.Data[i] * a / 255, file.Data[i + 1] * a / 255, file.Data[i + 2] * a / 255);
                // A flipped sprite is mirrored within its own width: in a file 10 wide, texel 0 is
                // looked for at left + 9 and texel 9 at left.
                int px = left + (flip ? file.Width - 1 - x : x), py = top + y;
                if (png.Is(px, py, expected, tolerance: 2)) continue;
                // Only the first mismatch is described but all are counted, so a failure tells a
                // wrong edge from a misplaced picture.
                if (wrong++ == 0) first = $"texel ({x}, {y}) expected {expected}, drawn {png[px, py]} at ({px}, {py})";
            }
            Assert.True(wrong == 0, $"{path}: {wrong} of {file.Width * file.Height} texels differ; first: {first}");
        }
    }
}
