namespace Engine.Tasks;

// The engine's one door to the thread pool: every other piece of work is handed over here, where
// lockstep can hold it back.
#pragma warning disable RS0030

/// <summary>
/// Work the engine hands to worker threads (the scheduler's worker steps, remote content checks and
/// downloads), and the lockstep that makes runs with a fixed frame time repeat exactly.
/// </summary>
/// <remarks>
/// <para>Normally work starts on the thread pool at once and the frames go on meanwhile: its result
/// shows whenever the work happens to end, which depends on the machine and its load.</para>
/// <para>With <see cref="Lockstep"/> on, work handed over during a frame waits until that frame's end;
/// then <see cref="World.Step"/> runs it, one piece after the other in the order it was handed over,
/// and returns only when all of it has finished. Code that awaits or polls the work therefore sees it
/// not started for the rest of the frame it was handed over in and finished from the next frame on,
/// on any machine. Work that the running work hands over in turn starts at once and is waited for
/// too. Work must not wait for the main thread (a later frame, work posted to it): in lockstep that
/// would never come.</para>
/// <para>A world owns one (<see cref="World.Workers"/>); one made on its own, with lockstep off, is
/// the plain thread pool. Handing work over is thread-safe.</para>
/// </remarks>
public sealed class WorkerThreads : IDisposable
{
    private readonly Lock _gate = new();
    private readonly Queue<IDeferredWork> _deferred = new();
    private readonly List<Task> _started = [];
    private bool _settling;

    /// <summary>Whether work waits for the end of the frame it was handed over in and the frame waits for the work (fixed-step runs).</summary>
    public bool Lockstep { get; set; }

    /// <summary>Work handed over in lockstep that has not started yet.</summary>
    public int DeferredCount
    {
        get
        {
            lock (_gate) return _deferred.Count;
        }
    }

    /// <summary>Runs <paramref name="work"/> on a worker thread, as <see cref="Task.Run(Func{Task}, CancellationToken)"/> does.</summary>
    public Task Run(Func<Task> work, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (Lockstep && Defer(new DeferredWork<bool>(null, work, cancellation)) is { } deferred) return deferred;
        return Started(Task.Run(work, cancellation));
    }

    /// <summary>Runs <paramref name="work"/> on a worker thread, as <see cref="Task.Run{TResult}(Func{Task{TResult}}, CancellationToken)"/> does.</summary>
    public Task<T> Run<T>(Func<Task<T>> work, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (Lockstep && Defer(new DeferredWork<T>(work, null, cancellation)) is { } deferred) return deferred;
        return Started(Task.Run(work, cancellation));
    }

    /// <summary>Holds <paramref name="work"/> back until the frame ends, unless the frame's work is running already (null then).</summary>
    private Task<T>? Defer<T>(DeferredWork<T> work)
    {
        lock (_gate)
        {
            if (_settling) return null;
            _deferred.Enqueue(work);
            return work.Result;
        }
    }

    private TTask Started<TTask>(TTask task) where TTask : Task
    {
        lock (_gate)
        {
            if (_settling) _started.Add(task);
        }
        return task;
    }

    /// <summary>
    /// At the end of a frame: runs the work deferred by lockstep, one piece at a time in the order it
    /// was handed over, and returns when it and everything it handed over have finished.
    /// </summary>
    /// <remarks>Blocks the calling thread by design; the world calls it as the last thing of <see cref="World.Step"/>.</remarks>
    internal void EndFrame()
    {
        lock (_gate)
        {
            if (_deferred.Count == 0) return;
            _settling = true;
        }
        try
        {
            while (true)
            {
                IDeferredWork? next;
                lock (_gate)
                {
                    if (!_deferred.TryDequeue(out next))
                    {
                        _started.RemoveAll(t => t.IsCompleted);
                        if (_started.Count == 0) return;
                    }
                }
                if (next is not null) WaitQuietly(next.Start());
                Task[] started;
                lock (_gate) started = [.. _started];
                foreach (var task in started) WaitQuietly(task);
            }
        }
        finally
        {
            lock (_gate) _settling = false;
        }
    }

    /// <summary>Blocks until <paramref name="task"/> ends; its outcome belongs to whoever awaits it.</summary>
    private static void WaitQuietly(Task task) =>
        task.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing).GetAwaiter().GetResult();

    /// <summary>Cancels the work that lockstep still holds back; running work goes on.</summary>
    public void Dispose()
    {
        IDeferredWork[] dropped;
        lock (_gate)
        {
            dropped = [.. _deferred];
            _deferred.Clear();
        }
        foreach (var work in dropped) work.Drop();
    }

    private interface IDeferredWork
    {
        Task Start();

        void Drop();
    }

    /// <summary>Work held back until the frame ends (with or without a result), and the task its caller got.</summary>
    private sealed class DeferredWork<T>(Func<Task<T>>? withResult, Func<Task>? plain, CancellationToken cancellation) : IDeferredWork
    {
        private readonly TaskCompletionSource<T> _result = new();

        public Task<T> Result => _result.Task;

        public Task Start() => Task.Run(async () =>
        {
            if (cancellation.IsCancellationRequested)
            {
                _result.TrySetCanceled(cancellation);
                return;
            }
            try
            {
                if (withResult is not null)
                {
                    _result.TrySetResult(await withResult().ConfigureAwait(false));
                }
                else
                {
                    await plain!().ConfigureAwait(false);
                    _result.TrySetResult(default!);
                }
            }
            catch (OperationCanceledException e) when (e.CancellationToken == cancellation)
            {
                _result.TrySetCanceled(cancellation);
            }
            catch (Exception e)
            {
                _result.TrySetException(e);
            }
        }, CancellationToken.None);

        public void Drop() => _result.TrySetCanceled();
    }
}
