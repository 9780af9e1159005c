namespace Engine.Tasks;

/// <summary>
/// What a frame wait lives by: a cancellation token and, optionally, an owner object. The wait
/// ends with <see cref="OperationCanceledException"/> when the token is cancelled or the owner is
/// absent (destroyed itself, or with its scene).
/// </summary>
/// <remarks>
/// Both are checked when the wait is made and at every Tasks phase until it resumes, so an awaiting
/// task whose owner went away ends at the next frame without running the rest of its body, and
/// fire-and-forget (<see cref="TaskExtensions.Forget(ValueTask, World, string)"/>) ends it quietly.
/// Nothing is linked or registered: binding to an owner allocates nothing.
/// A <see cref="CancellationToken"/> converts to a lifetime without owner.
/// </remarks>
public readonly struct TaskLifetime(EngineObject? owner, CancellationToken token = default)
{
    /// <summary>The object whose absence ends the wait; null for none.</summary>
    public EngineObject? Owner { get; } = owner;

    public CancellationToken Token { get; } = token;

    /// <summary>True once the token is cancelled or the owner is absent.</summary>
    public bool HasEnded => Token.IsCancellationRequested || (Owner is not null && !Owner.Exists());

    public static implicit operator TaskLifetime(CancellationToken token) => new(null, token);

    internal OperationCanceledException Ended() =>
        Token.IsCancellationRequested
            ? new OperationCanceledException("The wait was cancelled.", Token)
            : new OperationCanceledException($"The owner of the wait ({Owner}) is gone.");
}
