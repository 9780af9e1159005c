using System.Numerics;
using Engine.Physics.Geometry;

namespace Engine.Physics;

/// <summary>
/// What the physics step keeps of one switched-on collider beside the others, in the order of its
/// colliders: where its shape stands and was swept from, so that the passes over a crowd's colliders
/// walk one array and read of each collider only what works its shape out.
/// </summary>
internal struct ColliderSync
{
    /// <summary>The collider pass that the pass over its body already did for it.</summary>
    public int Pass;

    /// <summary>The collider's transform's place in the physics world's table of changes.</summary>
    public int Watch;

    /// <summary>The latest change of the table that the step had seen when it last read the collider's world matrix.</summary>
    public long Seen;

    /// <summary>The world matrix <see cref="Shape"/> was last worked out from.</summary>
    public Matrix4x4 SyncedMatrix;

    /// <summary>The collider's shape in world space where the last step (or its switching on) left it.</summary>
    public Shape2D Shape;

    /// <summary>
    /// Where the shape was at the end of the previous step, the start of this step's sweep, in the
    /// physics step <see cref="SweptIn"/> (its body carried it in that step) or while it equals
    /// <see cref="Shape"/>; in any other step the sweep starts at <see cref="Shape"/>.
    /// </summary>
    public Shape2D Previous;

    /// <summary>The physics step in which the collider's body last carried it (see <see cref="Previous"/>).</summary>
    public long SweptIn;
}
