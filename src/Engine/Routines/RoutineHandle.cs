namespace Engine.Routines;

/// <summary>Names one started routine; stays valid (and reports not running) after the routine ends.</summary>
/// <remarks>Yielding a handle from another routine waits until this routine ends or is stopped.</remarks>
public readonly struct RoutineHandle
{
    private readonly Routine? _routine;
    private readonly int _version;

    internal RoutineHandle(Routine routine)
    {
        _routine = routine;
        _version = routine.Version;
    }

    /// <summary>True until the routine finishes, fails or is stopped.</summary>
    public bool IsRunning => _routine is not null && _routine.Version == _version;

    /// <summary>The component the routine runs on, while it runs.</summary>
    public Component? Host => IsRunning ? _routine!.Host : null;

    /// <summary>Stops the routine where it waits; nothing more of it runs. Does nothing once it has ended.</summary>
    public void Stop()
    {
        if (IsRunning) _routine!.End();
    }
}
