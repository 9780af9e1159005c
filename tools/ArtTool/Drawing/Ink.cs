using SkiaSharp;

namespace ArtTool.Drawing;

/// <summary>
/// The house style in one place: soft radial shading lit from the upper left, and one dark outline
/// of a fixed width around every shape.
/// </summary>
/// <remarks>
/// The outline width is given in the canvas's current units; a caller that draws a shape scaled up
/// (a weapon's panel picture) makes an ink with the width divided by that scale, so the outline
/// stays the same number of pixels on every sprite of a kind.
/// </remarks>
internal sealed class Ink(SKCanvas canvas, float outlineWidth)
{
    private const float DefaultShade = 0.24f;

    public SKCanvas Canvas => canvas;

    public float OutlineWidth => outlineWidth;

    /// <summary>Shaded fill, then the outline.</summary>
    public void Fill(SKPath path, SKColor color, float shade = DefaultShade)
    {
        Shade(path, color, shade);
        Stroke(path);
    }

    /// <summary>Shaded fill without an outline (inner details, parts that merge with their neighbour).</summary>
    public void Shade(SKPath path, SKColor color, float shade = DefaultShade)
    {
        var b = path.Bounds;
        var centre = new SKPoint(b.Left + (b.Width * 0.35f), b.Top + (b.Height * 0.3f));
        var radius = MathF.Max(1f, MathF.Max(b.Width, b.Height) * 0.9f);
        using var shader = SKShader.CreateRadialGradient(
            centre,
            radius,
            [Palette.Lighten(color, shade * 0.7f), color, Palette.Darken(color, shade)],
            [0f, 0.45f, 1f],
            SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawPath(path, paint);
    }

    /// <summary>A plain, unshaded fill.</summary>
    public void Flat(SKPath path, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        canvas.DrawPath(path, paint);
    }

    /// <summary>The outline alone.</summary>
    public void Stroke(SKPath path) => Line(path, Palette.Outline, outlineWidth);

    /// <summary>A round-capped stroke of any colour and width.</summary>
    public void Line(SKPath path, SKColor color, float width)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Color = color,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
        };
        canvas.DrawPath(path, paint);
    }

    /// <summary>A stroke drawn with the outline underneath it, so it reads as a solid outlined band.</summary>
    public void Band(SKPath path, SKColor color, float width)
    {
        Line(path, Palette.Outline, width + (outlineWidth * 2f));
        Line(path, color, width);
    }

    /// <summary>A soft white gloss spot.</summary>
    public void Gloss(float cx, float cy, float rx, float ry, float alpha = 0.55f)
    {
        using var path = Shapes.Ellipse(cx, cy, rx, ry);
        Flat(path, Palette.White.WithAlpha((byte)(alpha * 255)));
    }

    /// <summary>A radial glow from <paramref name="inner"/> at the centre to transparent at the rim.</summary>
    public void Glow(float cx, float cy, float radius, SKColor inner)
    {
        using var shader = SKShader.CreateRadialGradient(
            new SKPoint(cx, cy), radius, [inner, inner.WithAlpha(0)], [0f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawCircle(cx, cy, radius, paint);
    }

    /// <summary>Runs <paramref name="draw"/> with the canvas moved to (x, y) and turned by <paramref name="degrees"/>.</summary>
    public void At(float x, float y, float degrees, Action draw)
    {
        canvas.Save();
        canvas.Translate(x, y);
        canvas.RotateDegrees(degrees);
        draw();
        canvas.Restore();
    }
}
