using CsCheck;
using Grovekeeper.Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace Grovekeeper.Desktop.Tests;

/// <summary>Placing pictures on atlas pages and padding them, without a GPU.</summary>
public class AtlasPackingTests
{
    [Fact]
    public void PlacedRectanglesNeverOverlapNorLeaveThePageAndAFullPageSaysSo()
    {
        Gen.Int[1, 300].Select(Gen.Int[1, 300]).List[1, 200].Sample(sizes =>
        {
            var packer = new ShelfPacker(512);
            var placed = new List<Rectangle>();
            foreach (var (w, h) in sizes)
            {
                if (!packer.TryPlace(w, h, out int x, out int y)) continue;
                var r = new Rectangle(x, y, w, h);
                Assert.True(r.Left >= 0 && r.Top >= 0 && r.Right <= 512 && r.Bottom <= 512, $"{r} leaves the page");
                Assert.DoesNotContain(placed, p => p.Intersects(r));
                placed.Add(r);
            }
        });
    }

    [Theory]
    [InlineData(64, 64, 64)]      // exactly 8x8 frames of 64 fill a 512 page
    [InlineData(128, 100, 20)]    // 4 per row, 5 rows (500 of 512)
    public void EqualFramesFillThePageRowByRowUntilNoneFits(int width, int height, int fits)
    {
        var packer = new ShelfPacker(512);
        int placed = 0;
        while (packer.TryPlace(width, height, out _, out _)) placed++;
        Assert.Equal(fits, placed);
        Assert.False(packer.TryPlace(513, 1, out _, out _));
    }

    [Fact]
    public void ASmallPictureAfterATallOneOpensItsOwnRowInsteadOfWastingTheTallRow()
    {
        var packer = new ShelfPacker(512);
        Assert.True(packer.TryPlace(100, 200, out _, out _));
        Assert.True(packer.TryPlace(100, 20, out int x, out int y));
        Assert.Equal((0, 200), (x, y));
        Assert.True(packer.TryPlace(100, 180, out x, out y));   // close enough in height to share the tall row
        Assert.Equal((100, 0), (x, y));
    }

    [Fact]
    public void PaddingRepeatsTheNearestEdgeTexelAndKeepsThePictureInTheMiddle()
    {
        Color a = Color.Red, b = Color.Green, c = Color.Blue, d = Color.White;
        var padded = AtlasPixels.Padded([a, b, c, d], 2, 2, 2);

        // 6x6: two rows of the top edge, the picture's rows widened at both ends, two rows of the bottom edge.
        Color[] top = [a, a, a, b, b, b], bottom = [c, c, c, d, d, d];
        Assert.Equal([.. top, .. top, .. top, .. bottom, .. bottom, .. bottom], padded);
        Assert.Throws<ArgumentException>(() => AtlasPixels.Padded([a, b, c], 2, 2, 1));
    }

    [Theory]
    [InlineData(new[] { "....", ".##.", "....", "...." }, 0, 0, 4, 3)]   // one transparent texel kept around the opaque ones
    [InlineData(new[] { "......", "......", "......", "...#..", "......" }, 2, 2, 5, 5)]
    [InlineData(new[] { "#...", "....", "...." }, 0, 0, 2, 2)]           // an opaque edge is kept whole: the picture ends there
    [InlineData(new[] { "....", "...." }, 0, 0, 0, 0)]                   // nothing to keep
    public void TrimmingKeepsTheOpaqueTexelsAndOneTransparentTexelAroundThem(string[] rows, int x0, int y0, int x1, int y1)
    {
        int w = rows[0].Length;
        var pixels = rows.SelectMany(r => r.Select(c => c == '#' ? Color.White : Color.Transparent)).ToArray();

        Assert.Equal((x0, y0, x1, y1), AtlasPixels.Kept(pixels, w, rows.Length));
        if (x1 > x0) Assert.Equal(rows.Skip(y0).Take(y1 - y0).Sum(r => r[x0..x1].Count(c => c == '#')), AtlasPixels.Crop(pixels, w, x0, y0, x1, y1).Count(p => p.A > 0));
    }
}
