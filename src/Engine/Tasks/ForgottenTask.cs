namespace Engine.Tasks;

/// <summary>
/// Watches one task that was let run on without being awaited during a frame and settles it when
/// it ends: a fault goes to the world's log. Reused from its scheduler's pool, so forgetting a
/// running task allocates nothing once warm.
/// </summary>
internal sealed class ForgottenTask
{
    private readonly FrameScheduler _scheduler;
    private readonly Action _settle;
    private ValueTask _task;
    private World? _world;
    private string _startedBy = "";

    public ForgottenTask(FrameScheduler scheduler)
    {
        _scheduler = scheduler;
        _settle = Settle;
    }

    /// <summary>Starts watching <paramref name="task"/>, which has not ended yet.</summary>
    public void Watch(ValueTask task, World world, string startedBy)
    {
        _task = task;
        _world = world;
        _startedBy = startedBy;
        // Taken during a frame: a task that ends inside a frame is settled right there, one that ends
        // on another thread is posted to the frame's context.
        task.GetAwaiter().UnsafeOnCompleted(_settle);
    }

    private void Settle()
    {
        var task = _task;
        var world = _world!;
        string startedBy = _startedBy;
        _task = default;
        _world = null;
        _startedBy = "";
        try
        {
            // The task has completed here: reading its outcome does not block, and releases its source.
#pragma warning disable RS0030
            task.GetAwaiter().GetResult();
#pragma warning restore RS0030
        }
        catch (Exception e)
        {
            TaskExtensions.Report(e, world, startedBy);
        }
        finally
        {
            _scheduler.Return(this);
        }
    }
}
