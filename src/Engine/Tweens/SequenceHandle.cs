namespace Engine.Tweens;

/// <summary>
/// A handle to a sequence made by <see cref="TweenRunner.Sequence"/>. Fill it before its first step
/// (the Tweens phase of the frame it was made in); it plays at once.
/// </summary>
public readonly struct SequenceHandle : ITweenHandle
{
    private readonly TweenRef _ref;

    internal SequenceHandle(Sequence sequence) => _ref = new TweenRef(sequence);

    public bool IsActive => _ref.IsActive;

    public bool IsComplete => _ref.IsComplete;

    public void Kill() => _ref.Kill();

    Tween ITweenHandle.Live() => _ref.Live();

    private Sequence Live() => (Sequence)_ref.Live();

    /// <summary>Adds a tween at the current end of the sequence.</summary>
    public SequenceHandle Append<T>(T tween) where T : struct, ITweenHandle
    {
        Live().Append(tween.Live());
        return this;
    }

    /// <summary>Adds a tween that starts with the one added before it.</summary>
    public SequenceHandle Join<T>(T tween) where T : struct, ITweenHandle
    {
        Live().Join(tween.Live());
        return this;
    }

    /// <summary>Adds a tween that starts <paramref name="at"/> seconds into the sequence.</summary>
    public SequenceHandle Insert<T>(float at, T tween) where T : struct, ITweenHandle
    {
        Live().Insert(at, tween.Live());
        return this;
    }

    /// <summary>Adds a callback at the current end of the sequence.</summary>
    public SequenceHandle AppendCallback(Action callback)
    {
        Live().AppendCallback(callback);
        return this;
    }
}
