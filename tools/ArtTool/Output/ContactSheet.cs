/*
 * Lays out baked sprites in a grid on one bitmap, section by section. Render first computes the
 * height from the group sizes, then walks the groups again to draw them, so both passes must use
 * the same header, row and margin sizes or the last rows fall off the sheet. DrawCell paints the
 * checkerboard and picture, while Render adds the two lines of text beneath.
 */
using ArtTool.Drawing;
using ArtTool.Sprites;
using SkiaSharp;

namespace ArtTool.Output;

/// <summary>
/// One picture of the whole set for review: a section per group, each sprite on a checkerboard at its
/// own pixel size (scaled down only when it does not fit its cell) with its name and size under it.
/// </summary>
internal static class ContactSheet
{
    private const int Columns = 8;
    private const int CellWidth = 200;
    private const int BoxHeight = 184;
    /// <summary>
    /// The extra 40 pixels hold the name and size lines, whose baselines lie 17 and 33 pixels below
    /// the box.
    /// </summary>
    private const int CellHeight = BoxHeight + 40;
    private const int Margin = 16;
    private const int HeaderHeight = 44;
    private const int Checker = 8;

    private static readonly SKColor Background = new(0x24, 0x2A, 0x26);
    private static readonly SKColor CheckerLight = new(0x9A, 0xA0, 0x9C);
    private static readonly SKColor CheckerDark = new(0x86, 0x8C, 0x88);
    private static readonly SKColor Text = new(0xEE, 0xEE, 0xE6);
    private static readonly SKColor Dim = new(0xA8, 0xB0, 0xA8);

    public static SKBitmap Render(IReadOnlyList<BakedSprite> sprites, Typefaces typefaces)
    {
        // GroupBy keeps the order in which groups first appear, so the sections follow the order
        // of the incoming list.
        var groups = sprites.GroupBy(s => s.Group).ToList();
        // A single group of 9 sprites needs two rows: 16 + 44 + 2 * 224 + 16 = 524 pixels.
        var height = Margin + groups.Sum(g => HeaderHeight + (RowsOf(g.Count()) * CellHeight)) + Margin;
        // Ownership passes to the caller, which must dispose the returned bitmap.
        var sheet = new SKBitmap(new SKImageInfo(Margin * 2 + (Columns * CellWidth), height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(Background);
        using var headerFont = new SKFont(typefaces.Bold, 26);
        using var nameFont = new SKFont(typefaces.Regular, 13);
        using var textPaint = new SKPaint { IsAntialias = true, Color = Text };
        using var dimPaint = new SKPaint { IsAntialias = true, Color = Dim };

        float y = Margin;
        foreach (var group in groups)
        {
            canvas.DrawText($"{group.Key}  ({group.Count()})", Margin, y + 32, SKTextAlign.Left, headerFont, textPaint);
            y += HeaderHeight;
            var index = 0;
            foreach (var sprite in group)
            {
                // Cells fill row by row: index 10 lands in column 2 of the second row, at x = 16 +
                // 2 * 200 = 416.
                var x = Margin + (index % Columns * CellWidth);
                var top = y + (index / Columns * CellHeight);
                DrawCell(canvas, sprite, x, top);
                canvas.DrawText(Fit(sprite.Name, nameFont, CellWidth - 8), x + (CellWidth / 2f), top + BoxHeight + 17, SKTextAlign.Center, nameFont, textPaint);
                canvas.DrawText($"{sprite.Bitmap.Width}x{sprite.Bitmap.Height}", x + (CellWidth / 2f), top + BoxHeight + 33, SKTextAlign.Center, nameFont, dimPaint);
                index++;
            }

            y += RowsOf(group.Count()) * CellHeight;
        }

        return sheet;
    }

    /// <summary>
    /// Integer division rounded up: 8 sprites take one row, 9 take two.
    /// </summary>
    private static int RowsOf(int count) => (count + Columns - 1) / Columns;

    private static void DrawCell(SKCanvas canvas, BakedSprite sprite, float x, float y)
    {
        var box = new SKRect(x + 4, y + 4, x + CellWidth - 4, y + BoxHeight);
        canvas.Save();
        // The box is 180 pixels high, which is 22.5 squares, so without the clip the last row of
        // squares would spill 4 pixels into the text area.
        canvas.ClipRect(box);
        using (var light = new SKPaint { Color = CheckerLight })
        using (var dark = new SKPaint { Color = CheckerDark })
        {
            for (var cy = box.Top; cy < box.Bottom; cy += Checker)
            {
                for (var cx = box.Left; cx < box.Right; cx += Checker)
                {
                    var odd = ((int)((cx - box.Left) / Checker) + (int)((cy - box.Top) / Checker)) % 2 == 1;
                    canvas.DrawRect(cx, cy, Checker, Checker, odd ? dark : light);
                }
            }
        }

        var bitmap = sprite.Bitmap;
        // Leaves 4 pixels free on each side, and the cap of 1 prevents enlarging. A 512 by 512
        // tile gets min(184 / 512, 172 / 512), about 0.336, and is drawn 172 pixels square.
        var scale = MathF.Min(1f, MathF.Min((box.Width - 8) / bitmap.Width, (box.Height - 8) / bitmap.Height));
        var w = bitmap.Width * scale;
        var h = bitmap.Height * scale;
        var dest = SKRect.Create(box.MidX - (w / 2), box.MidY - (h / 2), w, h);
        using var image = SKImage.FromBitmap(bitmap);
        canvas.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        canvas.Restore();
    }

    /// <summary>
    /// Cuts characters off the end until the text fits together with its ellipsis. At least one
    /// character is kept, even if the result is still wider than the limit.
    /// </summary>
    private static string Fit(string text, SKFont font, float width)
    {
        if (font.MeasureText(text) <= width)
        {
            return text;
        }

        while (text.Length > 1 && font.MeasureText(text + "…") > width)
        {
            text = text[..^1];
        }

        return text + "…";
    }
}
