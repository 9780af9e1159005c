using System.Runtime.CompilerServices;

namespace Engine.Tasks;

/// <summary>The boxes of one world's waiting <see cref="PooledTaskBuilder"/> methods, kept per method for the next calls.</summary>
/// <remarks>Thread-safe: a task may end, and so hand its box back, on another thread.</remarks>
internal sealed class TaskBoxPool
{
    private readonly Dictionary<Type, Stack<PooledTaskBox>> _free = [];

    public MachineBox<TStateMachine> Rent<TStateMachine>() where TStateMachine : IAsyncStateMachine
    {
        lock (_free)
        {
            if (_free.TryGetValue(typeof(TStateMachine), out var stack) && stack.TryPop(out var box)) return (MachineBox<TStateMachine>)box;
        }
        return new MachineBox<TStateMachine>(this);
    }

    public void Return<TStateMachine>(MachineBox<TStateMachine> box) where TStateMachine : IAsyncStateMachine
    {
        lock (_free)
        {
            if (!_free.TryGetValue(typeof(TStateMachine), out var stack)) _free[typeof(TStateMachine)] = stack = new Stack<PooledTaskBox>();
            stack.Push(box);
        }
    }
}
