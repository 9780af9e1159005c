using System.Numerics;
using Engine.Physics.Contacts;
using Engine.Physics.Geometry;
using Engine.Serialization;

namespace Engine.Physics.Volumes;

/// <summary>A 3D box or sphere on its object: a trigger that reports contacts, or a solid volume.</summary>
/// <remarks>
/// <para>There are no 3D dynamics: volumes only report trigger contacts (a pair touches when at least
/// one of the two is a trigger, they sit on different objects and their layers collide) and give
/// their world bounds. Solid volumes not on a <see cref="Navigation.NavAgent"/> are the obstacles of
/// the <see cref="Navigation.NavigationGrid3D"/>.</para>
/// <para>Switching a volume on and off behaves as for a 2D <see cref="Collider"/>.</para>
/// </remarks>
public abstract class Volume : ContactShape
{
    [Serialize] private Vector3 _center;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = Checks.Finite(value, this, "center");
            ShapeChanged();
        }
    }

    /// <summary>The axis-aligned box around the shape where its object is now.</summary>
    public WorldBounds Bounds
    {
        get
        {
            var shape = ComputeShape(Transform.WorldMatrix);
            return new WorldBounds(shape.Centre, shape.Extents);
        }
    }

    internal VolumeWorld? Owner { get; set; }

    internal Shape3D Shape { get; set; }

    private protected override bool IsRegistered => Owner is not null;

    internal abstract Shape3D ComputeShape(in Matrix4x4 world);

    private protected override void ShapeChanged() => Owner?.Refresh(this);

    private protected override void Join() => World.Volumes().Register(this);

    private protected override void Leave(bool ownSideHears) => Owner?.Unregister(this, ownSideHears);

    /// <summary>Centre and the scaled local axes of the object.</summary>
    private protected (Vector3 Centre, Vector3 X, Vector3 Y, Vector3 Z) Frame(in Matrix4x4 world) =>
        (Vector3.Transform(_center, world), new Vector3(world.M11, world.M12, world.M13),
         new Vector3(world.M21, world.M22, world.M23), new Vector3(world.M31, world.M32, world.M33));
}
