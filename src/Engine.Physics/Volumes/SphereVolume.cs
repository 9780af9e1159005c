/*
 * Turns a local radius and the object's world matrix into a world sphere, refreshed when the
 * radius is set.
 */
using System.Numerics;
using Engine.Physics.Geometry;
using Engine.Serialization;

namespace Engine.Physics.Volumes;

/// <summary>A sphere volume; its radius grows with the largest of its object's scales.</summary>
public sealed class SphereVolume : Volume
{
    [Serialize] private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = Checks.NonNegative(value, this, "radius");
            ShapeChanged();
        }
    }

    internal override Shape3D ComputeShape(in Matrix4x4 world)
    {
        var (centre, x, y, z) = Frame(world);
        // A sphere cannot stretch unevenly, so the longest axis wins: scales 1, 3, 2 with radius
        // 0.5 give 1.5.
        float scale = MathF.Max(x.Length(), MathF.Max(y.Length(), z.Length()));
        return Shape3D.Sphere(centre, Checks.NonNegative(_radius, this, "radius") * scale);
    }
}
