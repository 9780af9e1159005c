namespace Engine.Tasks;

/// <summary>
/// A call made once a delay of scaled game time has passed, for code that waits the same way again
/// and again (the end of a slow-down, the next step of a hit flash): one timer, made up front, is
/// started each time, so a start allocates nothing and costs a few field writes, where an awaited
/// delay goes through a task, its state machine and its observer.
/// </summary>
/// <remarks>
/// <para>Timing is that of <see cref="FrameScheduler.Delay"/>: the call comes in the Tasks phase of
/// the first frame after the start at which the scaled game time since the start has reached the
/// delay (0 or less: the next frame), held while the time scale is 0. It waits in the scheduler's
/// own list, so among the scheduler's waits it comes in the order of the starts.</para>
/// <para>Starting a running timer starts it over. <see cref="Stop"/>, or the end of the lifetime
/// given at the start (its token cancelled, its owner absent, checked at every Tasks phase), drops
/// the call without making it. The call may start the timer again. An exception from the call is
/// logged as any continuation's is and the frame goes on. Main thread only.</para>
/// </remarks>
public sealed class FrameTimer : IScheduledWait
{
    private readonly World _world;
    private readonly Action _onDue;
    // The timer is its own place in the scheduler's list: it stays there until it is due, dropped or found stopped.
    private bool _queued;
    private long _frame;
    private double _until;
    private TaskLifetime _lifetime;

    /// <param name="world">The world whose scaled time and Tasks phase the timer follows.</param>
    /// <param name="onDue">What to do when the delay has passed.</param>
    public FrameTimer(World world, Action onDue)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(onDue);
        _world = world;
        _onDue = onDue;
    }

    /// <summary>True from a start until the call is made or dropped.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Makes the call once <paramref name="seconds"/> of scaled game time have passed, unless <paramref name="lifetime"/> ends first.</summary>
    public void Start(float seconds, TaskLifetime lifetime = default)
    {
        if (float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be a number of seconds.");
        var time = _world.Time;
        _frame = time.FrameCount;
        _until = time.Time + Math.Max(seconds, 0f);
        _lifetime = lifetime;
        IsRunning = true;
        if (_queued) return;
        _world.Scheduler.Schedule(this);
        _queued = true;
    }

    /// <summary>Drops the call; a timer that is not running is left as it is.</summary>
    public void Stop() => IsRunning = false;

    bool IScheduledWait.Poll(GameTime time)
    {
        bool ended = _lifetime.HasEnded;
        if (IsRunning && !ended && (time.FrameCount <= _frame || time.Time < _until)) return false;
        // Out of the list from here on, so the call may start the timer again.
        _queued = false;
        _lifetime = default;
        if (!IsRunning) return true;
        IsRunning = false;
        if (!ended) _onDue();
        return true;
    }
}
