using Engine;
using Engine.Physics.Navigation;
using Engine.Serialization;

namespace AI.OrvelExample.Entities;

/// <summary>Walks a ring of waypoints for ever, heading for the next one whenever it is within 1 unit of where it was going.</summary>
/// <remarks>
/// Needs a <see cref="NavAgent"/> on its own object and at least one waypoint. The patrol starts
/// with waypoint 1 (waypoint 0 when there is only one) and runs 1, 2, ..., last, 0, 1, ...
/// </remarks>
public sealed class Beast : Component
{
    private const float ArrivalDistance = 1f;

    [Serialize] private Transform[] _destinations = [];
    private NavAgent? _navMeshAgent;
    private int _index;

    protected override void OnWake()
    {
        _navMeshAgent = GetComponent<NavAgent>();
        if (_navMeshAgent is null || _destinations.Length == 0)
        {
            Enabled = false;
            throw new InvalidOperationException(_navMeshAgent is null
                ? $"Beast on \"{Name}\" needs a NavAgent on the same object; it is switched off."
                : $"Beast on \"{Name}\" has no destinations: give it at least one waypoint. It is switched off.");
        }
    }

    protected override void OnUpdate()
    {
        if (_navMeshAgent!.IsActiveAndEnabled && _navMeshAgent.RemainingDistance < ArrivalDistance)
            _navMeshAgent.SetDestination(NextDestination());
    }

    private System.Numerics.Vector3 NextDestination()
    {
        _index++;
        if (_index >= _destinations.Length) _index = 0;
        return _destinations[_index].Position;
    }
}
