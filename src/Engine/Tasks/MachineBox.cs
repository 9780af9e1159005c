using System.Runtime.CompilerServices;

namespace Engine.Tasks;

/// <summary>The box of one <see cref="PooledTaskBuilder"/> method's state machine while it waits.</summary>
internal sealed class MachineBox<TStateMachine> : PooledTaskBox where TStateMachine : IAsyncStateMachine
{
    private static readonly ContextCallback RunInContext = static box => ((MachineBox<TStateMachine>)box!)._stateMachine.MoveNext();

    private readonly TaskBoxPool? _pool;
    private ExecutionContext? _context;
    private TStateMachine _stateMachine = default!;

    public MachineBox(TaskBoxPool? pool)
    {
        _pool = pool;
        MoveNextAction = MoveNext;
    }

    public override Action MoveNextAction { get; }

    /// <summary>Takes the method's state machine at its first wait.</summary>
    public void Load(ref TStateMachine stateMachine) => _stateMachine = stateMachine;

    /// <summary>Keeps the execution context of the wait being made, which the method resumes in (as the standard builders do).</summary>
    public override void CaptureContext() => _context = ExecutionContext.Capture();

    private void MoveNext()
    {
        // Nothing of the box is touched after the method's step: its end may already have handed the box to another call.
        if (_context is null) _stateMachine.MoveNext();
        else ExecutionContext.Run(_context, RunInContext, this);
    }

    protected override void Recycle()
    {
        _stateMachine = default!;
        _context = null;
        _pool?.Return(this);
    }
}
