using System.Numerics;
using Engine.Physics.Contacts;
using Engine.Physics.Geometry;
using Engine.Serialization;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine.Physics;

/// <summary>A 2D shape on its object: solid (it blocks bodies) or a trigger (it reports contacts).</summary>
/// <remarks>
/// <para>The collider's layer and tag are its object's. Switching it on puts it into the world's
/// <see cref="PhysicsWorld2D"/> at its object's pose; switching it off (or deactivating or
/// destroying its object) takes it out and ends its trigger contacts at once (see
/// <see cref="ITriggerReceiver"/>). A trigger switched on while it already overlaps something
/// reports the beginning at the next physics step.</para>
/// <para>A collider belongs to the <see cref="Body2D"/> on its own object and moves with it;
/// without one it is static and follows its object's transform at every physics step. Two
/// colliders on the same object, or under the same body, never touch each other.</para>
/// </remarks>
public abstract class Collider : ContactShape
{
    [Serialize] private Vector2 _offset;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = Checks.Finite(value, this, "offset");
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with: the switched-on <see cref="Body2D"/> on its object, or none.</summary>
    public Body2D? AttachedBody { get; internal set; }

    internal PhysicsWorld2D? Physics { get; set; }

    internal int Slot { get; set; } = -1;

    /// <summary>Place in the physics world's list of switched-on triggers, or -1.</summary>
    internal int TriggerSlot { get; set; } = -1;

    /// <summary>The shape in world space where the last step (or switching it on) left it; only while it is switched on.</summary>
    internal Shape2D Shape => Physics!.ShapeOf(this);

    /// <summary>The shape in the frame of the Aether body that carries the fixture.</summary>
    internal Shape2D FixtureShape { get; set; }

    /// <summary>The collider's Aether fixture, kept while it is off so that switching it on again reuses it.</summary>
    internal Fixture? Fixture { get; set; }

    /// <summary>The static Aether body a collider without a body of its own sits on (switched off with it).</summary>
    internal nkast.Aether.Physics2D.Dynamics.Body? OwnBody { get; set; }

    /// <summary>The physics world this collider joined; it frees the kept Aether parts when the collider is destroyed.</summary>
    internal PhysicsWorld2D? Home { get; set; }

    /// <summary>The switched-on body on this object or its nearest ancestor that has one, for the no-self-contact rule.</summary>
    internal Body2D? RootBody { get; set; }

    internal int RootBodyVersion { get; set; } = -1;

    private protected override bool IsRegistered => Physics is not null;

    /// <summary>The shape in world space for an object whose world matrix is <paramref name="world"/>.</summary>
    internal abstract Shape2D ComputeShape(in Matrix4x4 world);

    private protected override void ShapeChanged() => Physics?.Refresh(this);

    private protected override void Join() => World.Physics2D().Register(this);

    private protected override void Leave(bool ownSideHears) => Physics?.Unregister(this, ownSideHears);

    protected override void OnDestroy() => Home?.Release(this);

    /// <summary>Centre and the scaled local axes of the object, projected on the XY plane.</summary>
    private protected static (Vector2 Centre, Vector2 X, Vector2 Y) Frame(in Matrix4x4 world, Vector2 offset)
    {
        var centre = Vector3.Transform(new Vector3(offset, 0f), world);
        return (new Vector2(centre.X, centre.Y), new Vector2(world.M11, world.M12), new Vector2(world.M21, world.M22));
    }
}
