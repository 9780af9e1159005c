namespace Engine.Documents.Tests;

/// <summary>Writes "woke" to the log when it wakes: a scene that holds one must not wake if its build fails.</summary>
public sealed class WakeProbe : Component
{
    protected override void OnWake() => World.Log.Info("woke");
}
