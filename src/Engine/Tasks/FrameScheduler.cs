namespace Engine.Tasks;

/// <summary>
/// The world's awaitable waits: the next frame, a delay in scaled or unscaled seconds, a condition,
/// and a step on a worker thread. Get it from <see cref="World.Scheduler"/>.
/// </summary>
/// <remarks>
/// <para>Every wait resumes on the main thread inside <see cref="World.Step"/>, in the
/// <see cref="FramePhase.Tasks"/> phase (after the updates, before tweens and physics), in the order
/// the waits were made. The code of an async method before its first wait runs inside its caller.
/// A wait made while the Tasks phase runs (by a continuation) is first looked at in the next frame's
/// phase, so a loop of waits can never hold a frame.</para>
/// <para><see cref="NextFrame"/> resumes in the first frame after the one it was awaited in. A delay
/// resumes at the first Tasks phase at which the game time that passed after the frame it was awaited
/// in has reached its length; a delay of 0 or less is a next-frame wait. Scaled delays stop while the
/// time scale is 0; frame waits, unscaled delays and conditions go on. The host caps a long frame's
/// delta, so a delay may end up to one capped frame late, never early.</para>
/// <para>Cancellation and owner absence (<see cref="TaskLifetime"/>) are checked when a wait is made
/// and at every Tasks phase: the awaiting code gets <see cref="OperationCanceledException"/> on the
/// main thread, at most one frame after the cancel, even if the wait was not due.</para>
/// <para>Allocation: next-frame, delay and condition waits use pooled sources and allocate nothing
/// once warm. What a caller's async method allocates is its own: an <c>async ValueTask</c> method boxes
/// its state machine once per call (not per wait) unless it takes its boxes from the world's pool
/// (<see cref="PooledTaskBuilder"/>), a condition lambda that captures allocates when
/// made, a wait that ends by cancellation allocates its exception, and a worker step allocates its
/// task.</para>
/// <para>While the world steps, <see cref="Context"/> is the current synchronization context, so
/// awaits of other tasks made during a frame also come back to the main thread (see
/// <see cref="FrameSynchronizationContext"/>). The waits of this scheduler do not depend on it: they
/// resume in the Tasks phase whatever context was current when they were awaited.</para>
/// <para>The main thread is the one that steps the world (before the first step, the one that
/// made it). Main thread only: awaiting a wait on another thread is an error (come back with
/// <see cref="RunOnWorker{T}(Func{T}, TaskLifetime)"/> first).</para>
/// </remarks>
public sealed class FrameScheduler : IFrameStep
{
    private readonly World _world;
    private readonly StepList<IScheduledWait> _waits = new();
    private readonly Stack<FrameWait> _pool = new();
    private readonly Stack<ForgottenTask> _forgotten = new();
    private int _mainThreadId = Environment.CurrentManagedThreadId;

    internal FrameScheduler(World world)
    {
        _world = world;
        Boxes = new TaskBoxPool(this);
        Context = new FrameSynchronizationContext(this);
    }

    /// <summary>The synchronization context that brings awaits back to the main thread (current while the world steps).</summary>
    public FrameSynchronizationContext Context { get; }

    /// <summary>The boxes of this world's waiting <see cref="PooledTaskBuilder"/> methods.</summary>
    internal TaskBoxPool Boxes { get; }

    internal bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>
    /// Makes the calling thread the main thread: the world steps on it from now on. Called as each
    /// frame begins, so a world made (and its first scene loaded) on another thread belongs to the
    /// thread that steps it from its very first moment.
    /// </summary>
    internal void AdoptCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Waits that have not resumed yet.</summary>
    public int PendingCount => _waits.Count;

    /// <summary>Resumes in the Tasks phase of the next frame.</summary>
    public ValueTask NextFrame(TaskLifetime lifetime = default) =>
        Wait(FrameWait.Kind.NextFrame, 0, null, lifetime);

    /// <summary>Resumes once <paramref name="seconds"/> of scaled game time have passed (held while the time scale is 0).</summary>
    public ValueTask Delay(float seconds, TaskLifetime lifetime = default) =>
        Wait(FrameWait.Kind.ScaledDelay, _world.Time.Time + CheckSeconds(seconds), null, lifetime);

    /// <summary>Resumes once <paramref name="seconds"/> of real time have passed, whatever the time scale.</summary>
    public ValueTask DelayUnscaled(float seconds, TaskLifetime lifetime = default) =>
        Wait(FrameWait.Kind.UnscaledDelay, _world.Time.UnscaledTime + CheckSeconds(seconds), null, lifetime);

    /// <summary>
    /// Continues at once if <paramref name="condition"/> holds, otherwise resumes at the first Tasks
    /// phase (from the next frame on) at which it holds. A condition that throws faults the wait.
    /// </summary>
    public ValueTask WaitUntil(Func<bool> condition, TaskLifetime lifetime = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Wait(FrameWait.Kind.Condition, 0, condition, lifetime);
    }

    /// <summary>Runs <paramref name="work"/> on a worker thread; its result comes back at the first Tasks phase after it ends.</summary>
    public ValueTask<T> RunOnWorker<T>(Func<T> work, TaskLifetime lifetime = default)
    {
        ArgumentNullException.ThrowIfNull(work);
        return Track<T>(_world.Workers.Run(() => Task.FromResult(work()), lifetime.Token), lifetime).AsValueTask();
    }

    /// <summary>Runs an asynchronous step (file input and output, say) on a worker thread and comes back as <see cref="RunOnWorker{T}(Func{T}, TaskLifetime)"/> does.</summary>
    public ValueTask<T> RunOnWorker<T>(Func<Task<T>> work, TaskLifetime lifetime = default)
    {
        ArgumentNullException.ThrowIfNull(work);
        return Track<T>(_world.Workers.Run(work, lifetime.Token), lifetime).AsValueTask();
    }

    /// <summary>Runs <paramref name="work"/> on a worker thread and comes back at the first Tasks phase after it ends.</summary>
    public ValueTask RunOnWorker(Action work, TaskLifetime lifetime = default)
    {
        ArgumentNullException.ThrowIfNull(work);
        return Track<bool>(_world.Workers.Run(() =>
        {
            work();
            return Task.CompletedTask;
        }, lifetime.Token), lifetime).AsPlainValueTask();
    }

    /// <summary>Runs an asynchronous step on a worker thread and comes back at the first Tasks phase after it ends.</summary>
    public ValueTask RunOnWorker(Func<Task> work, TaskLifetime lifetime = default)
    {
        ArgumentNullException.ThrowIfNull(work);
        return Track<bool>(_world.Workers.Run(work, lifetime.Token), lifetime).AsPlainValueTask();
    }

    private WorkerWait<T> Track<T>(Task work, TaskLifetime lifetime)
    {
        if (!IsMainThread) throw OffMainThread(nameof(RunOnWorker));
        var wait = new WorkerWait<T>(work, lifetime);
        _waits.Add(wait);
        return wait;
    }

    private ValueTask Wait(FrameWait.Kind kind, double until, Func<bool>? condition, TaskLifetime lifetime)
    {
        if (!IsMainThread) throw OffMainThread(kind.ToString());
        var source = _pool.TryPop(out var pooled) ? pooled : new FrameWait(this);
        var task = source.Arm(kind, _world.Time.FrameCount, until, condition, lifetime, out bool pending);
        if (pending) _waits.Add(source);
        return task;
    }

    internal void Return(FrameWait wait) => _pool.Push(wait);

    /// <summary>Puts a <see cref="FrameTimer"/> at the end of the waits.</summary>
    internal void Schedule(FrameTimer timer)
    {
        if (!IsMainThread) throw OffMainThread(nameof(FrameTimer));
        _waits.Add(timer);
    }

    /// <summary>Settles <paramref name="task"/>, which is still running, when it ends (see <see cref="TaskExtensions.Forget(ValueTask, World, string)"/>).</summary>
    internal void Forget(ValueTask task, string startedBy)
    {
        var watcher = _forgotten.TryPop(out var pooled) ? pooled : new ForgottenTask(this);
        watcher.Watch(task, _world, startedBy);
    }

    /// <summary>Keeps a watcher that has settled its task; one that settled on another thread is left to the garbage collector.</summary>
    internal void Return(ForgottenTask watcher)
    {
        if (IsMainThread) _forgotten.Push(watcher);
    }

    private static double CheckSeconds(float seconds)
    {
        if (float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be a number of seconds.");
        return Math.Max(seconds, 0f);
    }

    private static InvalidOperationException OffMainThread(string wait) =>
        new($"{wait} was awaited off the main thread; frame waits resume only on the thread that steps the world.");

    /// <summary>Resumes every due wait, in the order the waits were made, then runs the work posted to <see cref="Context"/>.</summary>
    public void RunFrameStep(World world)
    {
        var time = world.Time;
        int count = _waits.BeginPass();
        for (int i = 0; i < count; i++)
        {
            var wait = _waits[i]!;
            bool finished;
            try
            {
                finished = wait.Poll(time);
            }
            catch (Exception e)
            {
                // Only a hand-written continuation can throw here; async methods keep their faults.
                finished = true;
                world.Log.Exception(e, "A continuation resumed in the Tasks phase");
            }
            if (!finished) _waits.Keep(i);
        }
        _waits.EndPass();
        Context.RunPosted(world);
    }
}
