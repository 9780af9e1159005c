using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Engine.Physics;

/// <summary>
/// What a physics step reads and writes of one switched-on body, kept by the physics world side by
/// side with the others (in the order of its bodies), so that the step's passes over thousands of
/// bodies walk one array instead of each body's component.
/// </summary>
internal struct BodyState
{
    public Body2D Body;

    public Transform Transform;

    public AetherBody Aether;

    /// <summary>The body's collider when it has exactly one, else null (<see cref="ColliderCount"/> says how many).</summary>
    public Collider? Collider;

    public int ColliderCount;

    /// <summary>The Aether fixture of <see cref="Collider"/>, so that the sub-steps can hint it without a stop at the collider.</summary>
    public Fixture? Fixture;

    /// <summary>The body's transform's place in the physics world's table of changes.</summary>
    public int Watch;

    /// <summary>The latest change of the table that the step had seen when it last read the body's world matrix.</summary>
    public long Seen;

    /// <summary>Where the body was last put or written back to (x, y of its world matrix).</summary>
    public Vector2 SyncedPosition;

    public float SyncedAngle;

    /// <summary>The first row of the world matrix <see cref="SyncedAngle"/> was last worked out from.</summary>
    public Vector2 SyncedAxis;

    /// <summary>
    /// Where the Aether body of a walked body stands: only this world moves it, so it is known here
    /// without reading the Aether body back.
    /// </summary>
    public Vector2 WalkedPosition;

    /// <summary>The body's velocity as its component keeps it (what a walked body moves by).</summary>
    public Vector2 Velocity;

    /// <summary>The gravity scale of a simulated dynamic body whose gravity this world adds itself (neither 0 nor 1), else 0.</summary>
    public float OwnGravityScale;

    /// <summary>The step moves the body: simulated and not static.</summary>
    public bool Moves;

    /// <summary>A kinematic body a path agent walks, moved by this world outside Aether's solver.</summary>
    public bool Walked;

    /// <summary>Set when the last step moved the body, so its colliders sweep the way it went.</summary>
    public bool MovedThisStep;

    /// <summary>The circle a walked body's walk moves in the broad phase itself (see <see cref="WalksItsCircle"/>).</summary>
    public WalkedCircle Circle;

    /// <summary>
    /// Set while the walk has moved the body's box but not its Aether body, which still stands where
    /// it last was put: it is brought to <see cref="WalkedPosition"/> before anything reads or changes it.
    /// </summary>
    public bool AetherBehind;

    /// <summary>A walked body whose walk moves its one circle's box itself, leaving its Aether body behind.</summary>
    public readonly bool WalksItsCircle => Walked && Circle.Known && Circle.Proxy != WalkedCircle.NoProxy;
}
