using System.Numerics;
using Engine.Serialization;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Engine.Physics;

/// <summary>Gives its object's colliders motion: velocity, gravity and, for dynamic bodies, solid contacts.</summary>
/// <remarks>
/// <para>The body follows its object: where code puts the object, the body goes at the next
/// physics step (without sweeping the way between). After each step it writes the position it
/// moved to back to the object (x and y; z is kept). Bodies do not turn from contacts: their
/// rotation is their object's.</para>
/// <para>A kinematic body on an object with a path agent moves as any kinematic body, but the
/// physics world moves it itself, outside the solver's islands; dynamic bodies still collide
/// with it (it shoves them out of its way rather than carrying them).</para>
/// <para>Switching the simulation off (<see cref="Simulated"/>) stops the body where it is; its
/// colliders stay in the world and keep their trigger contacts. The velocity set while it is off
/// is kept and applies when it is switched on again.</para>
/// </remarks>
public sealed class Body2D : Component
{
    [Serialize] private BodyKind _kind = BodyKind.Dynamic;
    [Serialize] private float _gravityScale = 1f;
    [Serialize] private bool _simulated = true;

    private Vector2 _velocity;

    public BodyKind Kind
    {
        get => _kind;
        set
        {
            if (_kind == value) return;
            _kind = value;
            Physics?.Retype(this);
        }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector2 Velocity
    {
        get => Aether is { } b && MovesNow && !IsWalked ? new Vector2(b.LinearVelocity.X, b.LinearVelocity.Y) : _velocity;
        set
        {
            _velocity = Checks.Finite(value, this, "velocity");
            if (Aether is { } b && MovesNow && !IsWalked) b.LinearVelocity = new nkast.Aether.Physics2D.Common.Vector2(value.X, value.Y);
            Physics?.VelocityKept(this);
        }
    }

    /// <summary>How strongly the world's gravity pulls this body; 0 switches gravity off for it.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = Checks.Finite(value, this, "gravity scale");
            Physics?.Retype(this);
        }
    }

    /// <summary>The simulation switch: when off the body does not move, but its colliders keep their contacts.</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            if (!value) KeepVelocity();
            _simulated = value;
            Physics?.Retype(this);
        }
    }

    /// <summary>True when the physics step moves this body: simulated and not static.</summary>
    internal bool MovesNow => _simulated && _kind != BodyKind.Static;

    /// <summary>
    /// A kinematic body that a path agent walks: the physics world moves it by its velocity itself,
    /// and Aether holds it as a body that only stands in the way of dynamic ones, outside its solver.
    /// </summary>
    internal bool IsWalked { get; set; }

    /// <summary>The velocity to give the Aether body when it starts moving again.</summary>
    internal Vector2 KeptVelocity => _velocity;

    /// <summary>Remembers the current velocity before the Aether body stops carrying it.</summary>
    internal void KeepVelocity() => _velocity = Velocity;

    internal PhysicsWorld2D? Physics { get; set; }

    /// <summary>The Aether body, kept (switched off) while this component is off.</summary>
    internal AetherBody? Aether { get; set; }

    /// <summary>The physics world this body joined; it frees the kept Aether body when the component is destroyed.</summary>
    internal PhysicsWorld2D? Home { get; set; }

    internal int Slot { get; set; } = -1;

    internal List<Collider> Colliders { get; } = [];

    protected override void OnEnable() => World.Physics2D().Register(this);

    protected override void OnDisable() => Physics?.Unregister(this);

    protected override void OnDestroy() => Home?.Release(this);
}
