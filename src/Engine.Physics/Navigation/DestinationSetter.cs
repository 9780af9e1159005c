using Engine.Serialization;

namespace Engine.Physics.Navigation;

/// <summary>Keeps the <see cref="PathAgent"/> on its object heading for a target's position, every frame.</summary>
/// <remarks>
/// Clearing the target leaves the agent's last destination as it was. A target whose object has
/// been destroyed is no target; a deactivated one is still followed.
/// </remarks>
public sealed class DestinationSetter : Component
{
    private PathAgent? _agent;

    [field: Serialize] public Transform? Target { get; set; }

    protected override string? ContentFault() => GetComponent<PathAgent>() is null ? AgentMissing : null;

    protected override void OnWake()
    {
        _agent = GetComponent<PathAgent>();
        if (_agent is null) World.Log.Error(AgentMissing);
    }

    private string AgentMissing => $"DestinationSetter on \"{Name}\" needs a PathAgent on the same object.";

    protected override void HintUpdate(int step)
    {
        if (step == 0) MemoryHint.Prefetch(_agent, PathAgent.HintedBytes);
    }

    protected override void OnUpdate()
    {
        if (Target is not null && Target.GameObject.Exists() && _agent.Exists()) _agent.Destination = Target.Position;
    }
}
