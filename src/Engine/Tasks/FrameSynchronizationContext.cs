using System.Collections.Concurrent;

namespace Engine.Tasks;

/// <summary>
/// The main thread's synchronization context while a world steps: work posted to it (the rest of an
/// async method after an awaited file write, say) runs on the main thread in the next Tasks phase.
/// </summary>
/// <remarks>
/// <see cref="World.Step"/> makes it current for the whole frame, so every await inside a frame
/// comes back to the main thread: continuations of tasks that end within the Tasks phase run there
/// at once, and those of tasks that end on other threads run at the next Tasks phase. Code that runs
/// outside a step (a host's first scene load) can make it current with
/// <see cref="SynchronizationContext.SetSynchronizationContext"/>. Posting is thread-safe.
/// </remarks>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _posted = new();
    private readonly FrameScheduler _scheduler;

    internal FrameSynchronizationContext(FrameScheduler scheduler) => _scheduler = scheduler;

    /// <summary>The boxes of the world's waiting <see cref="PooledTaskBuilder"/> methods.</summary>
    internal TaskBoxPool Boxes => _scheduler.Boxes;

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        _posted.Enqueue((d, state));
    }

    /// <summary>Runs <paramref name="d"/> at once on the main thread; other threads must post.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (!_scheduler.IsMainThread)
            throw new InvalidOperationException("Work cannot be sent to the main thread from another thread (it would wait for a frame); post it.");
        d(state);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs the work posted before this call, in order; work it posts waits for the next call.</summary>
    internal void RunPosted(World world)
    {
        for (int count = _posted.Count; count > 0 && _posted.TryDequeue(out var work); count--)
        {
            try
            {
                work.Callback(work.State);
            }
            catch (Exception e)
            {
                world.Log.Exception(e, "Work posted to the main thread");
            }
        }
    }
}
