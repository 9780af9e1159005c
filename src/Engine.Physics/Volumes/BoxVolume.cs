/*
 * Turns a local size and the object's world matrix into an oriented world box, worked out anew on
 * each size change and physics step.
 */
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
            _size = Checks.NonNegative(value, this, "size");
            ShapeChanged();
        }
    }

    internal override Shape3D ComputeShape(in Matrix4x4 world)
    {
        var (centre, x, y, z) = Frame(world);
        float sx = x.Length(), sy = y.Length(), sz = z.Length();
        var size = Checks.NonNegative(_size, this, "size");
        // Column lengths carry the scale: size 2 on an axis scaled by 3 gives 2 * 3 * 0.5 = 3.
        var half = new Vector3(size.X * sx, size.Y * sy, size.Z * sz) * 0.5f;
        return Shape3D.Box(centre, Unit(x, Vector3.UnitX), Unit(y, Vector3.UnitY), Unit(z, Vector3.UnitZ), half);
    }

    private static Vector3 Unit(Vector3 v, Vector3 fallback)
    {
        float length = v.Length();
        // An axis scaled to zero has no direction and dividing would give NaN, so the fallback
        // stands in.
        return length > 1e-6f ? v / length : fallback;
    }
}
