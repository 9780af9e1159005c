using System.Threading.Tasks.Sources;

namespace Engine.Tasks;

/// <summary>
/// A pooled source for the next-frame, delay and condition waits of a <see cref="FrameScheduler"/>.
/// </summary>
/// <remarks>
/// The source goes back to its scheduler's pool when the awaiting code takes its result, so a warm
/// wait allocates nothing. Continuations run inline on the thread that polls (the main thread, in
/// the Tasks phase): a synchronization context that was current when the wait was awaited is
/// ignored on purpose, since resuming anywhere else would break the frame's ordering.
/// </remarks>
internal sealed class FrameWait(FrameScheduler scheduler) : IScheduledWait, IValueTaskSource
{
    private ManualResetValueTaskSourceCore<bool> _core;
    private Kind _kind;
    private long _frame;
    private double _until;
    private Func<bool>? _condition;
    private TaskLifetime _lifetime;

    internal enum Kind { NextFrame, ScaledDelay, UnscaledDelay, Condition }

    /// <summary>Arms the source; a wait whose lifetime has already ended fails at once.</summary>
    internal ValueTask Arm(Kind kind, long frame, double until, Func<bool>? condition, TaskLifetime lifetime, out bool pending)
    {
        _kind = kind;
        _frame = frame;
        _until = until;
        _condition = condition;
        _lifetime = lifetime;
        var task = new ValueTask(this, _core.Version);
        pending = false;
        if (lifetime.HasEnded) _core.SetException(lifetime.Ended());
        else if (kind != Kind.Condition) pending = true;
        else if (Check() is { } holds)
        {
            if (holds) _core.SetResult(true);
            else pending = true;
        }
        return task;
    }

    public bool Poll(GameTime time)
    {
        if (_lifetime.HasEnded)
        {
            _core.SetException(_lifetime.Ended());
            return true;
        }
        if (time.FrameCount <= _frame) return false;
        switch (_kind)
        {
            case Kind.ScaledDelay when time.Time < _until:
            case Kind.UnscaledDelay when time.UnscaledTime < _until:
                return false;
            case Kind.Condition:
                if (Check() is not { } holds) return true;
                if (!holds) return false;
                break;
        }
        _core.SetResult(true);
        return true;
    }

    /// <summary>Evaluates the condition; one that throws faults the wait with its exception and gives null.</summary>
    private bool? Check()
    {
        try
        {
            return _condition!();
        }
        catch (Exception e)
        {
            _core.SetException(e);
            return null;
        }
    }

    public void GetResult(short token)
    {
        try
        {
            _core.GetResult(token);
        }
        finally
        {
            _condition = null;
            _lifetime = default;
            _core.Reset();
            scheduler.Return(this);
        }
    }

    public ValueTaskSourceStatus GetStatus(short token) => _core.GetStatus(token);

    public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags) =>
        _core.OnCompleted(continuation, state, token, flags & ~ValueTaskSourceOnCompletedFlags.UseSchedulingContext);
}
