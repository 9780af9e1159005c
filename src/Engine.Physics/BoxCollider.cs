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
            Checks.NonNegative(value.X, this, "size.x");
            Checks.NonNegative(value.Y, this, "size.y");
            _size = value;
            ShapeChanged();
        }
    }

    internal override Shape2D ComputeShape(in Matrix4x4 world)
    {
        var (centre, x, y) = Frame(world, Offset);
        float sx = x.Length(), sy = y.Length();
        var axis = sx > 1e-6f ? x / sx : Vector2.UnitX;
        var half = new Vector2(Checks.NonNegative(_size.X, this, "size.x") * sx, Checks.NonNegative(_size.Y, this, "size.y") * sy) * 0.5f;
        return Shape2D.Box(centre, axis, half);
    }
}
