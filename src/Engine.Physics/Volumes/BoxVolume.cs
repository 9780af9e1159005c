using System.Numerics;
using Engine.Physics.Geometry;
using Engine.Serialization;

namespace Engine.Physics.Volumes;

/// <summary>A box volume that turns and scales with its object.</summary>
public sealed class BoxVolume : Volume
{
    [Serialize] private Vector3 _size = Vector3.One;

    /// <summary>Size along the object's local axes.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            Checks.NonNegative(value.X, this, "size.x");
            Checks.NonNegative(value.Y, this, "size.y");
            Checks.NonNegative(value.Z, this, "size.z");
            _size = value;
            ShapeChanged();
        }
    }

    internal override Shape3D ComputeShape(in Matrix4x4 world)
    {
        var (centre, x, y, z) = Frame(world);
        float sx = x.Length(), sy = y.Length(), sz = z.Length();
        var half = new Vector3(Checks.NonNegative(_size.X, this, "size.x") * sx, Checks.NonNegative(_size.Y, this, "size.y") * sy, Checks.NonNegative(_size.Z, this, "size.z") * sz) * 0.5f;
        return Shape3D.Box(centre, Unit(x, Vector3.UnitX), Unit(y, Vector3.UnitY), Unit(z, Vector3.UnitZ), half);
    }

    private static Vector3 Unit(Vector3 v, Vector3 fallback)
    {
        float length = v.Length();
        return length > 1e-6f ? v / length : fallback;
    }
}
