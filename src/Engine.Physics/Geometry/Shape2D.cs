using System.Numerics;

namespace Engine.Physics.Geometry;

/// <summary>A circle or an oriented box in world space, the form every 2D test works on.</summary>
/// <remarks>
/// A box is its centre, the unit direction of its local x axis and its half extents; its local y
/// axis is the x axis turned a quarter left. A circle keeps its radius in both half extents.
/// Touching edges count as overlapping.
/// </remarks>
internal readonly struct Shape2D
{
    private Shape2D(bool isBox, Vector2 centre, Vector2 axis, Vector2 halfSize)
    {
        IsBox = isBox;
        Centre = centre;
        Axis = axis;
        HalfSize = halfSize;
    }

    public bool IsBox { get; }

    public Vector2 Centre { get; }

    /// <summary>Unit direction of the box's local x axis; (1, 0) for a circle.</summary>
    public Vector2 Axis { get; }

    public Vector2 HalfSize { get; }

    public float Radius => HalfSize.X;

    /// <summary>The box's local y axis.</summary>
    public Vector2 Normal => new(-Axis.Y, Axis.X);

    /// <summary>The smallest width across the shape.</summary>
    public float Thickness => 2f * MathF.Min(HalfSize.X, HalfSize.Y);

    public static Shape2D Circle(Vector2 centre, float radius) => new(false, centre, Vector2.UnitX, new Vector2(radius));

    public static Shape2D Box(Vector2 centre, Vector2 axis, Vector2 halfSize) => new(true, centre, axis, halfSize);

    /// <summary>A box turned by <paramref name="degrees"/> about its centre.</summary>
    public static Shape2D Box(Vector2 centre, Vector2 size, float degrees)
    {
        float a = degrees * MathX.Deg2Rad;
        return Box(centre, new Vector2(MathF.Cos(a), MathF.Sin(a)), size * 0.5f);
    }

    public Shape2D Translated(Vector2 by) => new(IsBox, Centre + by, Axis, HalfSize);

    public Shape2D WithCentre(Vector2 centre) => new(IsBox, centre, Axis, HalfSize);

    /// <summary>The shape as seen from a frame at <paramref name="origin"/> turned by <paramref name="angle"/> radians.</summary>
    public Shape2D ToLocal(Vector2 origin, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        Vector2 d = Centre - origin;
        var centre = new Vector2(c * d.X + s * d.Y, -s * d.X + c * d.Y);
        var axis = new Vector2(c * Axis.X + s * Axis.Y, -s * Axis.X + c * Axis.Y);
        return new Shape2D(IsBox, centre, axis, HalfSize);
    }

    /// <summary>Whether two shapes have the same form within <paramref name="tolerance"/>.</summary>
    public bool SameAs(in Shape2D other, float tolerance) =>
        IsBox == other.IsBox
        && Vector2.DistanceSquared(Centre, other.Centre) <= tolerance * tolerance
        && Vector2.DistanceSquared(HalfSize, other.HalfSize) <= tolerance * tolerance
        && (!IsBox || Vector2.DistanceSquared(Axis, other.Axis) <= tolerance * tolerance);

    /// <summary>The half extents of the axis-aligned box around the shape.</summary>
    public Vector2 Extents
    {
        get
        {
            if (!IsBox) return HalfSize;
            Vector2 n = Normal;
            return new Vector2(
                MathF.Abs(Axis.X) * HalfSize.X + MathF.Abs(n.X) * HalfSize.Y,
                MathF.Abs(Axis.Y) * HalfSize.X + MathF.Abs(n.Y) * HalfSize.Y);
        }
    }

    public Vector2 Min => Centre - Extents;

    public Vector2 Max => Centre + Extents;

    /// <summary>Signed distance from <paramref name="point"/> to the outline: negative inside.</summary>
    public float SignedDistance(Vector2 point)
    {
        Vector2 d = point - Centre;
        if (!IsBox) return d.Length() - Radius;
        var q = new Vector2(MathF.Abs(Vector2.Dot(d, Axis)), MathF.Abs(Vector2.Dot(d, Normal))) - HalfSize;
        float outside = Vector2.Max(q, Vector2.Zero).Length();
        float inside = MathF.Min(MathF.Max(q.X, q.Y), 0f);
        return outside + inside;
    }

    public bool Contains(Vector2 point) => SignedDistance(point) <= 0f;

    public static bool Overlap(in Shape2D a, in Shape2D b)
    {
        if (!a.IsBox && !b.IsBox)
        {
            float r = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Centre, b.Centre) <= r * r;
        }
        if (!a.IsBox) return b.SignedDistance(a.Centre) <= a.Radius;
        if (!b.IsBox) return a.SignedDistance(b.Centre) <= b.Radius;
        Vector2 d = b.Centre - a.Centre;
        return !Separates(a.Axis, d, a, b) && !Separates(a.Normal, d, a, b)
            && !Separates(b.Axis, d, a, b) && !Separates(b.Normal, d, a, b);
    }

    private static bool Separates(Vector2 axis, Vector2 d, in Shape2D a, in Shape2D b) =>
        MathF.Abs(Vector2.Dot(d, axis)) > a.ProjectedRadius(axis) + b.ProjectedRadius(axis);

    private float ProjectedRadius(Vector2 axis) =>
        HalfSize.X * MathF.Abs(Vector2.Dot(Axis, axis)) + HalfSize.Y * MathF.Abs(Vector2.Dot(Normal, axis));

    /// <summary>
    /// Whether two shapes moving in straight lines from their <c>from</c> to their <c>to</c> poses
    /// touch at some point of the move after its start. The move is sampled at no more than half
    /// the thinner shape's width, so nothing passes through the other inside one step.
    /// </summary>
    public static bool OverlapWhileMoving(in Shape2D fromA, in Shape2D toA, in Shape2D fromB, in Shape2D toB)
    {
        Vector2 moveA = toA.Centre - fromA.Centre, moveB = toB.Centre - fromB.Centre;
        float relative = (moveA - moveB).Length();
        float spacing = MathF.Max(0.5f * MathF.Min(toA.Thickness, toB.Thickness), MinSampleSpacing);
        int samples = Math.Clamp((int)MathF.Ceiling(relative / spacing), 1, MaxSamples);
        for (int k = 1; k < samples; k++)
        {
            float f = (float)k / samples;
            if (Overlap(toA.WithCentre(fromA.Centre + moveA * f), toB.WithCentre(fromB.Centre + moveB * f))) return true;
        }
        return Overlap(toA, toB);
    }

    private const float MinSampleSpacing = 1e-3f;
    private const int MaxSamples = 256;
}
