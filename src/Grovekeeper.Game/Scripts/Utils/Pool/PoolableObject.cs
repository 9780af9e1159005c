using System.Numerics;
using Engine;
using Engine.Composition;

namespace Utils.Pool;

/// <summary>Sends its object back to its pool's queue when it is disabled because the object was deactivated.</summary>
/// <remarks>
/// <para>Only a deactivated copy is free: one whose component alone is switched off, or whose object
/// is being destroyed while active, is still in use or gone, and is not queued. A copy already in
/// the queue (deactivated, switched back on by its user and deactivated again) keeps its one place.
/// The scale is reset on every disable.</para>
/// <para>The pool that makes the copy sets the link back to itself; a container that injects the
/// object fills it too. Without a link the return fails with an error, after the scale has been
/// reset.</para>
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
        if (!GameObject.ActiveInHierarchy) _poolSystem.ReturnDeactivated(PoolTag, GameObject);
    }
}
