using Engine.Serialization;

namespace Engine.Events;

/// <summary>
/// An event wired in content rather than code: a list of calls, each a method without parameters
/// on a component, made in order when the event is raised.
/// </summary>
/// <remarks>
/// Content writes it as <c>{ "calls": [ { "target": { "ref": "lamp" }, "method": "TurnOn" } ] }</c>.
/// Copies of an object copy its events with their targets remapped like any other reference.
/// Main thread only.
/// </remarks>
[Serializable]
public sealed class WiredEvent
{
    [Serialize] private List<WiredCall> _calls = [];

    public WiredEvent()
    {
    }

    public WiredEvent(params WiredCall[] calls) => _calls = [.. calls];

    public IReadOnlyList<WiredCall> Calls => _calls;

    /// <summary>Makes every call in order; a call that throws ends the raise and the exception reaches the caller.</summary>
    public void Invoke()
    {
        for (int i = 0; i < _calls.Count; i++) _calls[i].Invoke();
    }
}
