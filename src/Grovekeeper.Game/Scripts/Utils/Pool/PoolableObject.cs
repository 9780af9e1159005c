using System.Numerics;
using Engine;
using Engine.Composition;

namespace Utils.Pool;

/// <summary>Sends its object back to its pool's queue whenever it is disabled (switched off, deactivated or destroyed).</summary>
/// <remarks>
/// The pool that makes the copy sets the link back to itself; a container that injects the object
/// fills it too. Without a link the return fails with an error, after the scale has been reset.
/// </remarks>
public sealed class PoolableObject : Component
{
    [Inject] private PoolSystem? _poolSystem;

    /// <summary>The tag of the pool that made this copy.</summary>
    public string PoolTag { get; set; } = "";

    internal void ReturnsTo(PoolSystem pool) => _poolSystem = pool;

    protected override void OnDisable()
    {
        Transform.LocalScale = Vector3.One;
        if (_poolSystem is null)
            throw new InvalidOperationException($"PoolableObject on \"{Name}\" has no pool to return to (tag \"{PoolTag}\").");
        _poolSystem.ReturnToPool(PoolTag, GameObject);
    }
}
