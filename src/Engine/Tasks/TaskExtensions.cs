using System.Runtime.CompilerServices;

namespace Engine.Tasks;

/// <summary>Fire-and-forget for tasks started from game code.</summary>
public static class TaskExtensions
{
    /// <summary>
    /// Lets <paramref name="task"/> run on without being awaited. A fault is written to the world's
    /// log (naming the method that started it) and the frame goes on; a cancellation, including an
    /// owner that went away, ends it quietly.
    /// </summary>
    /// <remarks>A task that has already finished is settled inside this call without allocating. For one
    /// still running, a small observer settles it right as it ends: on the main thread, in the Tasks
    /// phase, for tasks waiting on frame waits. Forgotten during a frame, a value task gets one of the
    /// world's own observers, reused, so this allocates nothing once warm; such a task that ends on
    /// another thread is settled in the next Tasks phase. Outside a frame (and for a
    /// <see cref="Task"/>) the observer runs on the thread that ends the task, whatever synchronization
    /// context is current.</remarks>
    public static void Forget(this ValueTask task, World world, [CallerMemberName] string startedBy = "")
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!task.IsCompleted)
        {
            if (SynchronizationContext.Current == world.Scheduler.Context) world.Scheduler.Forget(task, startedBy);
            else Observe(task.AsTask(), world, startedBy);
            return;
        }
        try
        {
            // The task has completed here: reading its outcome does not block, and releases its source.
#pragma warning disable RS0030
            task.GetAwaiter().GetResult();
#pragma warning restore RS0030
        }
        catch (Exception e)
        {
            Report(e, world, startedBy);
        }
    }

    /// <inheritdoc cref="Forget(ValueTask, World, string)"/>
    public static void Forget(this Task task, World world, [CallerMemberName] string startedBy = "")
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(world);
        if (task.IsCompleted) Settle(task, world, startedBy);
        else Observe(task, world, startedBy);
    }

    private static void Observe(Task task, World world, string startedBy) =>
        task.ContinueWith(
            static (ended, state) =>
            {
                var (world, startedBy) = ((World, string))state!;
                Settle(ended, world, startedBy);
            },
            (world, startedBy),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);

    private static void Settle(Task task, World world, string startedBy)
    {
        if (task.Exception is { } failure) Report(failure.InnerExceptions.Count == 1 ? failure.InnerException! : failure, world, startedBy);
    }

    internal static void Report(Exception e, World world, string startedBy)
    {
        if (e is OperationCanceledException) return;
        world.Log.Exception(e, $"A task started by {startedBy} failed");
    }
}
