using System.Runtime.CompilerServices;

namespace Engine.Tasks;

/// <summary>
/// The builder for <c>async ValueTask</c> methods that run often and wait across frames (a hit
/// flash, a slow-down after a strike): the state of a method that has to wait lives in a box from
/// the stepping world's pool, and the box goes back to the pool when the task's result is taken.
/// </summary>
/// <remarks>
/// <para>Put <c>[AsyncMethodBuilder(typeof(PooledTaskBuilder))]</c> on the method. A method that
/// ends without waiting allocates nothing (its fault, if any, is kept in the task it returns); one
/// that waits takes a box from the pool of the world whose frame is running on this thread (the
/// world's <see cref="FrameSynchronizationContext"/> is current), or a new box outside a frame.
/// Boxes are kept per method, so once as many as run at once have been made, a call allocates
/// nothing.</para>
/// <para>The returned task follows the rules of <see cref="ValueTask"/>: await it (or
/// <see cref="TaskExtensions.Forget(ValueTask, World, string)"/> it) once. Code that awaits it
/// resumes right where the method ends, on that thread: for methods that wait on the world's frame
/// waits that is the main thread, inside the frame, as with the waits themselves.</para>
/// </remarks>
public struct PooledTaskBuilder
{
    private PooledTaskBox? _box;
    private Exception? _fault;

    public static PooledTaskBuilder Create() => default;

    public readonly ValueTask Task =>
        _box is not null ? new ValueTask(_box, _box.Version)
        : _fault is not null ? ValueTask.FromException(_fault)
        : default;

    public void Start<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine =>
        default(AsyncValueTaskMethodBuilder).Start(ref stateMachine);

    public void SetStateMachine(IAsyncStateMachine _)
    {
    }

    public void SetResult() => _box?.SetResult();

    public void SetException(Exception exception)
    {
        if (_box is not null) _box.SetException(exception);
        else _fault = exception;
    }

    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion where TStateMachine : IAsyncStateMachine =>
        awaiter.OnCompleted(BoxFor(ref stateMachine).MoveNextAction);

    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion where TStateMachine : IAsyncStateMachine =>
        awaiter.UnsafeOnCompleted(BoxFor(ref stateMachine).MoveNextAction);

    private PooledTaskBox BoxFor<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine
    {
        if (_box is MachineBox<TStateMachine> boxed)
        {
            boxed.CaptureContext();
            return boxed;
        }
        var pools = (SynchronizationContext.Current as FrameSynchronizationContext)?.Boxes;
        var box = pools is not null ? pools.Rent<TStateMachine>() : new MachineBox<TStateMachine>(null);
        // The first wait runs on the caller's copy of the state machine: the box's copy must carry the box too.
        _box = box;
        box.Load(ref stateMachine);
        box.CaptureContext();
        return box;
    }
}
