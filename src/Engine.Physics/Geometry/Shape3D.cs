/*
 * Holds one world-space sphere or oriented box as an immutable value and answers where it reaches,
 * what is nearest to a point on it and whether it meets another. Both factories feed the same
 * fields, and IsBox picks the branch in each query. Overlap compares centre distances when a
 * sphere is involved, going through the box's ClosestPoint for a mixed pair, and runs a
 * separating-axis test for two boxes. Footprint flattens the shape into a Shape2D.
 */
using System.Numerics;

namespace Engine.Physics.Geometry;

/// <summary>A sphere or an oriented box in world space.</summary>
/// <remarks>A box is its centre, its three unit axes and its half extents; a sphere keeps its radius in all three.</remarks>
internal readonly struct Shape3D
{
    private readonly Vector3 _x, _y, _z;

    private Shape3D(bool isBox, Vector3 centre, Vector3 x, Vector3 y, Vector3 z, Vector3 half)
    {
        IsBox = isBox;
        Centre = centre;
        _x = x;
        _y = y;
        _z = z;
        HalfSize = half;
    }

    public bool IsBox { get; }

    public Vector3 Centre { get; }

    public Vector3 HalfSize { get; }

    public float Radius => HalfSize.X;

    /// <summary>
    /// The fixed world axes let SameAs compare spheres by the same fields as boxes.
    /// </summary>
    public static Shape3D Sphere(Vector3 centre, float radius) =>
        new(false, centre, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(radius));

    /// <summary>
    /// The axes must be unit length and perpendicular: nothing here normalises them, and the
    /// projections below rely on it.
    /// </summary>
    public static Shape3D Box(Vector3 centre, Vector3 x, Vector3 y, Vector3 z, Vector3 half) => new(true, centre, x, y, z, half);

    public Vector3 Axis(int i) => i switch { 0 => _x, 1 => _y, _ => _z };

    /// <summary>Half extents of the axis-aligned box around the shape.</summary>
    public Vector3 Extents => IsBox
        ? Vector3.Abs(_x) * HalfSize.X + Vector3.Abs(_y) * HalfSize.Y + Vector3.Abs(_z) * HalfSize.Z
        : HalfSize;

    public Vector3 Min => Centre - Extents;

    public Vector3 Max => Centre + Extents;

    public bool SameAs(in Shape3D o) =>
        IsBox == o.IsBox && Centre == o.Centre && HalfSize == o.HalfSize && _x == o._x && _y == o._y && _z == o._z;

    /// <summary>What the shape covers of the ground (the XZ plane, as x and y of the result).</summary>
    public Shape2D Footprint()
    {
        var centre = new Vector2(Centre.X, Centre.Z);
        if (!IsBox) return Shape2D.Circle(centre, Radius);
        // The local y axis lies within about 2.6 degrees of vertical, either way up, so the x axis
        // is nearly level and its ground part is safely far from zero length.
        if (MathF.Abs(_y.Y) > 0.999f)
        {
            var axis = Vector2.Normalize(new Vector2(_x.X, _x.Z));
            return Shape2D.Box(centre, axis, new Vector2(HalfSize.X, HalfSize.Z));
        }
        // A tilted box gets its bounding rectangle: half extents of 1 rolled 45 degrees about z
        // give 1.41 by 1.
        var e = Extents;
        return Shape2D.Box(centre, Vector2.UnitX, new Vector2(e.X, e.Z));
    }

    public Vector3 ClosestPoint(Vector3 p)
    {
        if (!IsBox)
        {
            var d = p - Centre;
            float length = d.Length();
            return length <= Radius ? p : Centre + d * (Radius / length);
        }
        var q = Centre;
        var rel = p - Centre;
        for (int i = 0; i < 3; i++)
        {
            var axis = Axis(i);
            float h = i == 0 ? HalfSize.X : i == 1 ? HalfSize.Y : HalfSize.Z;
            // Clamping per axis leaves an inside point where it is; with a half extent of 1, an
            // offset of 3 becomes 1.
            q += axis * Math.Clamp(Vector3.Dot(rel, axis), -h, h);
        }
        return q;
    }

    public static bool Overlap(in Shape3D a, in Shape3D b)
    {
        if (!a.IsBox && !b.IsBox)
        {
            float r = a.Radius + b.Radius;
            return Vector3.DistanceSquared(a.Centre, b.Centre) <= r * r;
        }
        if (!a.IsBox) return Vector3.DistanceSquared(b.ClosestPoint(a.Centre), a.Centre) <= a.Radius * a.Radius;
        if (!b.IsBox) return Vector3.DistanceSquared(a.ClosestPoint(b.Centre), b.Centre) <= b.Radius * b.Radius;
        return BoxesOverlap(a, b);
    }

    /// <summary>Separating-axis test over the 15 axes of two boxes.</summary>
    private static bool BoxesOverlap(in Shape3D a, in Shape3D b)
    {
        const float Epsilon = 1e-6f;
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        Span<float> ea = [a.HalfSize.X, a.HalfSize.Y, a.HalfSize.Z];
        Span<float> eb = [b.HalfSize.X, b.HalfSize.Y, b.HalfSize.Z];
        var d = b.Centre - a.Centre;
        Span<float> t = stackalloc float[3];
        for (int i = 0; i < 3; i++)
        {
            t[i] = Vector3.Dot(d, a.Axis(i));
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(a.Axis(i), b.Axis(j));
                // Near-parallel edges give a cross product close to zero, where rounding alone
                // could seem to separate the boxes; the small addition prevents that.
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + Epsilon;
            }
        }
        for (int i = 0; i < 3; i++)
            if (MathF.Abs(t[i]) > ea[i] + eb[0] * absR[i * 3] + eb[1] * absR[i * 3 + 1] + eb[2] * absR[i * 3 + 2]) return false;
        // Columns of r hold b's axes in a's frame, so t is projected without leaving that frame.
        for (int j = 0; j < 3; j++)
        {
            float ra = ea[0] * absR[j] + ea[1] * absR[3 + j] + ea[2] * absR[6 + j];
            if (MathF.Abs(t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j]) > ra + eb[j]) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                // The axis is a's axis i crossed with b's axis j, perpendicular to both, so only
                // the other two half extents of each box count.
                float ra = ea[i1] * absR[i2 * 3 + j] + ea[i2] * absR[i1 * 3 + j];
                float rb = eb[j1] * absR[i * 3 + j2] + eb[j2] * absR[i * 3 + j1];
                if (MathF.Abs(t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j]) > ra + rb) return false;
            }
        }
        return true;
    }
}
