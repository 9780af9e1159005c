using System.Collections;

namespace Engine.Routines;

/// <summary>
/// One running routine: its host, its stack of iterators (a yielded iterator runs as a nested
/// call) and what it waits for. Pooled by the <see cref="RoutineRunner"/>.
/// </summary>
internal sealed class Routine
{
    private readonly List<IEnumerator> _stack = [];
    private WaitKind _kind;
    private long _frame;
    private double _until;
    private RoutineHandle _awaited;

    private enum WaitKind { NextFrame, Seconds, Routine }

    /// <summary>Changes when the routine ends, so handles to it go stale.</summary>
    public int Version { get; private set; }

    public Component Host { get; private set; } = null!;

    public bool Ended { get; private set; } = true;

    public IEnumerator Top => _stack[^1];

    /// <summary>The routine's outermost iterator, for messages.</summary>
    public IEnumerator Body => _stack[0];

    public void Begin(Component host, IEnumerator body)
    {
        Host = host;
        Ended = false;
        _stack.Add(body);
        host.RunningRoutines++;
    }

    public void Push(IEnumerator nested) => _stack.Add(nested);

    /// <summary>Drops the finished top iterator; false when it was the outermost.</summary>
    public bool Pop()
    {
        _stack.RemoveAt(_stack.Count - 1);
        return _stack.Count > 0;
    }

    public void WaitNextFrame(long frame) => Hold(WaitKind.NextFrame, frame, 0, default);

    public void WaitSeconds(long frame, double until) => Hold(WaitKind.Seconds, frame, until, default);

    public void WaitFor(long frame, RoutineHandle other) => Hold(WaitKind.Routine, frame, 0, other);

    private void Hold(WaitKind kind, long frame, double until, RoutineHandle other)
    {
        _kind = kind;
        _frame = frame;
        _until = until;
        _awaited = other;
    }

    public bool IsDue(GameTime time) =>
        time.FrameCount > _frame && _kind switch
        {
            WaitKind.Seconds => time.Time >= _until,
            WaitKind.Routine => !_awaited.IsRunning,
            _ => true,
        };

    /// <summary>Ends the routine where it stands; its iterators are dropped without being disposed.</summary>
    public void End()
    {
        if (Ended) return;
        Ended = true;
        Version++;
        Host.RunningRoutines--;
    }

    /// <summary>Clears references before the routine goes back to the pool.</summary>
    public void Clear()
    {
        _stack.Clear();
        _awaited = default;
        Host = null!;
    }
}
