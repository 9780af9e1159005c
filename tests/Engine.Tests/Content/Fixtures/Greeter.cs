using Engine.Composition;

namespace Engine.Tests.Content.Fixtures;

/// <summary>A scene component that the scope injects; it notes what it held when it woke and started.</summary>
public sealed class Greeter : Component
{
    private GreetingAsset? _greeting;

    public string? AtWake { get; private set; }

    public string? AtStart { get; private set; }

    public int Updates { get; private set; }

    [Inject]
    private void Inject(GreetingAsset greeting) => _greeting = greeting;

    protected internal override void OnWake() => AtWake = _greeting?.greeting;

    protected internal override void OnStart() => AtStart = _greeting?.greeting;

    protected internal override void OnUpdate() => Updates++;
}
