using System.Numerics;
using Engine.Physics.Geometry;
using Engine.Serialization;

namespace Engine.Physics.Navigation;

/// <summary>A rectangle of walkable ground on the XZ plane, centred on its object and at its height.</summary>
/// <remarks>The union of the switched-on surfaces, less the solid volumes on them, is where <see cref="NavAgent"/>s walk.</remarks>
public sealed class NavSurface : Component
{
    private RegistryEntry<NavSurface> _registryEntry;

    [Serialize] private Vector2 _size = new(10f, 10f);

    /// <summary>Extent along the object's local x and z axes.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = Checks.NonNegative(value, this, "size");
            World.Navigation3D().SurfacesChanged();
        }
    }

    internal Shape2D Footprint
    {
        get
        {
            var m = Transform.WorldMatrix;
            var x = new Vector2(m.M11, m.M13);
            var z = new Vector2(m.M31, m.M33);
            float sx = x.Length(), sz = z.Length();
            var axis = sx > 1e-6f ? x / sx : Vector2.UnitX;
            return Shape2D.Box(new Vector2(m.M41, m.M43), axis, new Vector2(_size.X * sx, _size.Y * sz) * 0.5f);
        }
    }

    internal float Height => Transform.Position.Y;

    protected override void OnEnable()
    {
        _registryEntry.Join(this);
        World.Navigation3D().SurfacesChanged();
    }

    protected override void OnDisable()
    {
        _registryEntry.Leave();
        World.Navigation3D().SurfacesChanged();
    }
}
