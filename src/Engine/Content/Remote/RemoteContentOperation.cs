namespace Engine.Content.Remote;

/// <summary>An asynchronous remote content operation that a caller polls or awaits.</summary>
/// <remarks>
/// The work runs on worker threads; every member is safe to read from the main thread at any time
/// (once per frame is the intended use). <see cref="Status"/> leaves <see cref="RemoteOperationStatus.Running"/>
/// exactly once, after the result and <see cref="Error"/> are in place, so a caller that sees
/// <see cref="IsDone"/> also sees the final values. <see cref="Completion"/> never faults: failures are
/// reported through <see cref="Status"/> and <see cref="Error"/>.
/// </remarks>
public abstract class RemoteContentOperation
{
    private readonly TaskCompletionSource _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile RemoteOperationStatus _status;
    private volatile string? _error;

    private protected RemoteContentOperation(string key) => Key = key;

    /// <summary>The content key the operation works on.</summary>
    public string Key { get; }

    public RemoteOperationStatus Status => _status;

    public bool IsDone => _status != RemoteOperationStatus.Running;

    /// <summary>Why the operation failed (the file or address and what went wrong); null otherwise.</summary>
    public string? Error => _error;

    /// <summary>Completes when the operation is done, whatever its status.</summary>
    public Task Completion => _completion.Task;

    private protected void Finish(RemoteOperationStatus status, string? error)
    {
        if (_status != RemoteOperationStatus.Running) throw new InvalidOperationException($"The operation on key \"{Key}\" has already finished.");
        _error = error;
        _status = status;
        OnFinished();
        _completion.SetResult();
    }

    /// <summary>Runs once, after the final status is set and before <see cref="Completion"/> completes.</summary>
    private protected virtual void OnFinished()
    {
    }

    internal void Fail(string error) => Finish(RemoteOperationStatus.Failed, error);
}
