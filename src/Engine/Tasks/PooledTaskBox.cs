using System.Threading.Tasks.Sources;

namespace Engine.Tasks;

/// <summary>The task source of one waiting call of a <see cref="PooledTaskBuilder"/> method.</summary>
internal abstract class PooledTaskBox : IValueTaskSource
{
    private ManualResetValueTaskSourceCore<bool> _core;

    /// <summary>Resumes the method; made once per box.</summary>
    public abstract Action MoveNextAction { get; }

    public short Version => _core.Version;

    public abstract void CaptureContext();

    public void SetResult() => _core.SetResult(true);

    public void SetException(Exception exception) => _core.SetException(exception);

    public void GetResult(short token)
    {
        try
        {
            _core.GetResult(token);
        }
        finally
        {
            _core.Reset();
            Recycle();
        }
    }

    public ValueTaskSourceStatus GetStatus(short token) => _core.GetStatus(token);

    // Resumes inline where the method ends, as the frame waits do: posting to a context would wait a frame and allocate.
    public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags) =>
        _core.OnCompleted(continuation, state, token, flags & ~ValueTaskSourceOnCompletedFlags.UseSchedulingContext);

    /// <summary>Drops the method's state and goes back to the pool it came from, if any.</summary>
    protected abstract void Recycle();
}
