namespace Engine.Tweens;

/// <summary>
/// A handle to a tween or a sequence. Handles are small values that go stale when their tween ends:
/// <see cref="IsActive"/> turns false and setting anything on a stale handle is an error.
/// The setters are in <see cref="TweenHandleExtensions"/> and return the handle, for chaining.
/// </summary>
public interface ITweenHandle
{
    /// <summary>True until the tween is killed, removed after completing or dropped with its target.</summary>
    bool IsActive { get; }

    /// <summary>True for a kept tween that has completed all its passes.</summary>
    bool IsComplete { get; }

    /// <summary>Ends the tween where it is and runs its kill callback only. Does nothing once it has ended.</summary>
    void Kill();

    internal Tween Live();
}
