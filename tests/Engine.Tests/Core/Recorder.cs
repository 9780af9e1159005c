namespace Engine.Tests.Core;

/// <summary>Writes each of its moments to a journal as "name:Moment".</summary>
public class Recorder : Component
{
    /// <summary>Journal given to recorders as they are constructed, for moments that run inside AddComponent.</summary>
    [ThreadStatic] public static Journal? Ambient;

    public Journal? journal = Ambient;
    public string label = "";
    public Action<Recorder>? onUpdate;
    public Action<Recorder>? onWake;

    private void Note(string moment) => journal?.Add($"{label}:{moment}");

    protected internal override void OnWake() { Note("Wake"); onWake?.Invoke(this); }
    protected internal override void OnEnable() => Note("Enable");
    protected internal override void OnStart() => Note("Start");
    protected internal override void OnUpdate() { Note("Update"); onUpdate?.Invoke(this); }
    protected internal override void OnDisable() => Note("Disable");
    protected internal override void OnDestroy() => Note("Destroy");
}
