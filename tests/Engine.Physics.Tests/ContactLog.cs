namespace Engine.Physics.Tests;

/// <summary>Writes "object: begin other" / "object: end other" for every trigger callback of its object.</summary>
public sealed class ContactLog : Component, ITriggerReceiver
{
    public List<string> Heard = [];
    public Action<Collider>? OnBegin;

    public void OnTriggerBegin(Collider other)
    {
        Heard.Add($"{Name}: begin {other.Name}");
        OnBegin?.Invoke(other);
    }

    public void OnTriggerEnd(Collider other) => Heard.Add($"{Name}: end {other.Name}");
}
