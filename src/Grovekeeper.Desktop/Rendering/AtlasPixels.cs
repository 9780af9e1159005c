using Microsoft.Xna.Framework;

namespace Grovekeeper.Desktop.Rendering;

/// <summary>Pixel work for atlas pages: padding a picture with copies of its edges, and silhouettes.</summary>
public static class AtlasPixels
{
    /// <summary>
    /// The picture with <paramref name="padding"/> more texels on every side, each a copy of the
    /// nearest edge texel: filtering at the picture's edge then reads what a clamped texture of its
    /// own would read, never a neighbour in the page.
    /// </summary>
    public static Color[] Padded(Color[] pixels, int width, int height, int padding)
    {
        if (pixels.Length != width * height)
            throw new ArgumentException($"{pixels.Length} pixels do not make a {width}x{height} picture.", nameof(pixels));
        int w = width + 2 * padding, h = height + 2 * padding;
        var padded = new Color[w * h];
        for (int y = 0; y < h; y++)
        {
            int from = Math.Clamp(y - padding, 0, height - 1) * width;
            for (int x = 0; x < w; x++) padded[y * w + x] = pixels[from + Math.Clamp(x - padding, 0, width - 1)];
        }
        return padded;
    }

    /// <summary>
    /// The texels of a picture worth keeping, as the box x0..x1 by y0..y1 (ends excluded, rows from
    /// the top): every texel that is not wholly transparent, plus one transparent texel around them
    /// where the picture has one, so filtering at the box's edge reads what it read in the whole
    /// picture. Empty (x1 = x0) for a wholly transparent picture.
    /// </summary>
    public static (int X0, int Y0, int X1, int Y1) Kept(Color[] pixels, int width, int height)
    {
        int x0 = width, y0 = height, x1 = -1, y1 = -1;
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            if (pixels[y * width + x].A == 0) continue;
            x0 = Math.Min(x0, x);
            x1 = Math.Max(x1, x);
            y0 = Math.Min(y0, y);
            y1 = Math.Max(y1, y);
        }
        if (x1 < 0) return (0, 0, 0, 0);
        return (Math.Max(x0 - 1, 0), Math.Max(y0 - 1, 0), Math.Min(x1 + 2, width), Math.Min(y1 + 2, height));
    }

    /// <summary>The texels of the box x0..x1 by y0..y1 (ends excluded) of a picture <paramref name="width"/> texels wide.</summary>
    public static Color[] Crop(Color[] pixels, int width, int x0, int y0, int x1, int y1)
    {
        int w = x1 - x0;
        var part = new Color[w * (y1 - y0)];
        for (int y = y0; y < y1; y++) Array.Copy(pixels, y * width + x0, part, (y - y0) * w, w);
        return part;
    }

    /// <summary>A white copy that keeps only the coverage (premultiplied, so every channel is the alpha).</summary>
    public static Color[] Silhouette(Color[] pixels)
    {
        var shape = new Color[pixels.Length];
        for (int i = 0; i < pixels.Length; i++)
        {
            byte a = pixels[i].A;
            shape[i] = new Color(a, a, a, a);
        }
        return shape;
    }

    /// <summary>One white texel.</summary>
    public static Color[] White() => [Color.White];

    /// <summary>A soft round dot of <paramref name="size"/> texels, opaque in the middle and fading to nothing at its rim.</summary>
    public static Color[] SoftDot(int size)
    {
        var pixels = new Color[size * size];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
            float a = Math.Clamp((1f - d) * 2f, 0f, 1f);
            pixels[y * size + x] = new Color(a, a, a, a);
        }
        return pixels;
    }
}
