namespace Engine.Tests.Core;

/// <summary>Writes only its late update to a journal, as "name:Late".</summary>
public class LateRecorder : Component
{
    public Journal? journal;
    public string label = "";

    protected internal override void OnLateUpdate() => journal?.Add($"{label}:Late");
}
