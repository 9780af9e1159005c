using System.Numerics;
using Engine.Physics.Geometry;
using Engine.Serialization;

namespace Engine.Physics;

/// <summary>A rectangular collider that turns and scales with its object.</summary>
public sealed class BoxCollider : Collider
{
    [Serialize] private Vector2 _size = Vector2.One;

    /// <summary>Width and height in the object's local units.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = Checks.NonNegative(value, this, "size");
            ShapeChanged();
        }
    }

    /// <summary>A size content gives is checked as the file builds, not first when the collider is switched on.</summary>
    protected override string? ContentFault() => Checks.NonNegativeFault(_size, this, "size");

    internal override Shape2D ComputeShape(in Matrix4x4 world)
    {
        var (centre, x, y) = Frame(world, Offset);
        float sx = x.Length(), sy = y.Length();
        var axis = sx > 1e-6f ? x / sx : Vector2.UnitX;
        var size = Checks.NonNegative(_size, this, "size");
        var half = new Vector2(size.X * sx, size.Y * sy) * 0.5f;
        return Shape2D.Box(centre, axis, half);
    }
}
