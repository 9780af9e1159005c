using SkiaSharp;

namespace ArtTool.Drawing;

/// <summary>Path builders for the shapes the sprites are made of.</summary>
internal static class Shapes
{
    public static SKPath Ellipse(float cx, float cy, float rx, float ry)
    {
        var path = new SKPath();
        path.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return path;
    }

    public static SKPath Circle(float cx, float cy, float r) => Ellipse(cx, cy, r, r);

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var path = new SKPath();
        path.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return path;
    }

    /// <summary>A closed polygon through the given x, y pairs.</summary>
    public static SKPath Polygon(params float[] xy)
    {
        var path = new SKPath();
        path.MoveTo(xy[0], xy[1]);
        for (var i = 2; i < xy.Length; i += 2)
        {
            path.LineTo(xy[i], xy[i + 1]);
        }

        path.Close();
        return path;
    }

    /// <summary>
    /// A smooth closed curve through the given x, y pairs (a Catmull-Rom spline turned into cubic
    /// Béziers), the organic outline of leaves, creatures and clouds.
    /// </summary>
    public static SKPath Blob(params float[] xy) => Spline(xy, closed: true);

    /// <summary>A smooth open curve through the given x, y pairs, for strokes such as scarves and strings.</summary>
    public static SKPath Curve(params float[] xy) => Spline(xy, closed: false);

    /// <summary>A star with <paramref name="points"/> tips, the first tip straight up.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points, float roundness = 0f)
    {
        var corners = new float[points * 4];
        for (var i = 0; i < points * 2; i++)
        {
            var angle = (MathF.PI * i / points) - (MathF.PI / 2);
            var radius = i % 2 == 0 ? outer : inner;
            corners[i * 2] = cx + (radius * MathF.Cos(angle));
            corners[(i * 2) + 1] = cy + (radius * MathF.Sin(angle));
        }

        if (roundness <= 0f)
        {
            return Polygon(corners);
        }

        using var sharp = Polygon(corners);
        using var effect = SKPathEffect.CreateCorner(roundness);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var rounded = new SKPath();
        paint.GetFillPath(sharp, rounded);
        return rounded;
    }

    /// <summary>
    /// A scalloped round outline, the silhouette of a leaf crown or a cloud: the union of an ellipse and
    /// <paramref name="bumps"/> circles spaced around its rim, the first at <paramref name="startDegrees"/>.
    /// <paramref name="depth"/> is each circle's radius as a share of the smaller ellipse radius.
    /// </summary>
    public static SKPath Cloud(float cx, float cy, float rx, float ry, int bumps, float depth, float startDegrees = 0f)
    {
        var cloud = Ellipse(cx, cy, rx, ry);
        var bump = MathF.Min(rx, ry) * depth;
        for (var i = 0; i < bumps; i++)
        {
            var angle = (startDegrees * MathF.PI / 180f) + (2f * MathF.PI * i / bumps);
            using var circle = Circle(cx + ((rx - (bump * 0.5f)) * MathF.Cos(angle)), cy + ((ry - (bump * 0.5f)) * MathF.Sin(angle)), bump);
            var union = cloud.Op(circle, SKPathOp.Union) ?? throw new InvalidOperationException("Path union failed.");
            cloud.Dispose();
            cloud = union;
        }

        return cloud;
    }

    private static SKPath Spline(float[] xy, bool closed)
    {
        var count = xy.Length / 2;
        SKPoint P(int i)
        {
            i = closed ? ((i % count) + count) % count : Math.Clamp(i, 0, count - 1);
            return new SKPoint(xy[i * 2], xy[(i * 2) + 1]);
        }

        var path = new SKPath();
        path.MoveTo(P(0));
        var segments = closed ? count : count - 1;
        for (var i = 0; i < segments; i++)
        {
            SKPoint p0 = P(i - 1), p1 = P(i), p2 = P(i + 1), p3 = P(i + 2);
            var c1 = new SKPoint(p1.X + ((p2.X - p0.X) / 6f), p1.Y + ((p2.Y - p0.Y) / 6f));
            var c2 = new SKPoint(p2.X - ((p3.X - p1.X) / 6f), p2.Y - ((p3.Y - p1.Y) / 6f));
            path.CubicTo(c1, c2, p2);
        }

        if (closed)
        {
            path.Close();
        }

        return path;
    }
}
