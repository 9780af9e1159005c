using System.Threading.Tasks.Sources;

namespace Engine.Tasks;

/// <summary>
/// Brings the outcome of a step that ran on a worker thread back to the main thread, at the first
/// Tasks phase after the step has ended.
/// </summary>
/// <remarks>Made once per worker step (the worker step allocates its own task anyway).</remarks>
internal sealed class WorkerWait<T>(Task work, TaskLifetime lifetime) : IScheduledWait, IValueTaskSource<T>, IValueTaskSource
{
    private ManualResetValueTaskSourceCore<T> _core;

    internal ValueTask<T> AsValueTask() => new(this, _core.Version);

    internal ValueTask AsPlainValueTask() => new(this, _core.Version);

    public bool Poll(GameTime time)
    {
        if (lifetime.HasEnded)
        {
            _core.SetException(lifetime.Ended());
            return true;
        }
        if (!work.IsCompleted) return false;
        if (work.IsCanceled) _core.SetException(new OperationCanceledException("The worker step was cancelled."));
        else if (work.Exception is { } failure) _core.SetException(failure.InnerExceptions.Count == 1 ? failure.InnerException! : failure);
        // The work has completed here, so reading its result does not block.
#pragma warning disable RS0030
        else _core.SetResult(work is Task<T> withResult ? withResult.Result : default!);
#pragma warning restore RS0030
        return true;
    }

    public T GetResult(short token) => _core.GetResult(token);

    void IValueTaskSource.GetResult(short token) => _core.GetResult(token);

    public ValueTaskSourceStatus GetStatus(short token) => _core.GetStatus(token);

    public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags) =>
        _core.OnCompleted(continuation, state, token, flags & ~ValueTaskSourceOnCompletedFlags.UseSchedulingContext);
}
