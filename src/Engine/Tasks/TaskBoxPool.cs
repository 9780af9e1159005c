using System.Runtime.CompilerServices;

namespace Engine.Tasks;

/// <summary>The boxes of one world's waiting <see cref="PooledTaskBuilder"/> methods, kept per method for the next calls.</summary>
/// <remarks>
/// Used on the main thread only, without locks: a box whose task ends on another thread is not
/// kept (the garbage collector takes it), so a method that leaves the main thread still works.
/// </remarks>
internal sealed class TaskBoxPool(FrameScheduler scheduler)
{
    private readonly Dictionary<Type, Stack<PooledTaskBox>> _free = [];

    public MachineBox<TStateMachine> Rent<TStateMachine>() where TStateMachine : IAsyncStateMachine
    {
        if (!scheduler.IsMainThread) return new MachineBox<TStateMachine>(null);
        if (_free.TryGetValue(typeof(TStateMachine), out var stack) && stack.TryPop(out var box)) return (MachineBox<TStateMachine>)box;
        return new MachineBox<TStateMachine>(this);
    }

    public void Return<TStateMachine>(MachineBox<TStateMachine> box) where TStateMachine : IAsyncStateMachine
    {
        if (!scheduler.IsMainThread) return;
        if (!_free.TryGetValue(typeof(TStateMachine), out var stack)) _free[typeof(TStateMachine)] = stack = new Stack<PooledTaskBox>();
        stack.Push(box);
    }
}
