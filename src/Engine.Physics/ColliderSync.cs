namespace Engine.Physics;

/// <summary>What the physics step keeps of one switched-on collider beside the others, in the order of its colliders.</summary>
internal struct ColliderSync
{
    /// <summary>The collider pass that the pass over its body already did for it.</summary>
    public int Pass;

    /// <summary>The collider's transform's place in the physics world's table of changes.</summary>
    public int Watch;

    /// <summary>The latest change of the table that the step had seen when it last read the collider's world matrix.</summary>
    public long Seen;
}
