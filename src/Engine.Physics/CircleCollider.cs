using System.Numerics;
using Engine.Physics.Geometry;
using Engine.Serialization;

namespace Engine.Physics;

/// <summary>A circular collider; its radius grows with the larger of its object's x and y scales.</summary>
public sealed class CircleCollider : Collider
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

    /// <summary>A radius content gives is checked as the file builds, not first when the collider is switched on.</summary>
    protected override string? ContentFault() => Checks.NonNegativeFault(_radius, this, "radius");

    internal override Shape2D ComputeShape(in Matrix4x4 world)
    {
        var (centre, x, y) = Frame(world, Offset);
        float scale = MathF.Max(x.Length(), y.Length());
        return Shape2D.Circle(centre, Checks.NonNegative(_radius, this, "radius") * scale);
    }
}
