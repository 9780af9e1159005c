namespace Engine.Tweens;

/// <summary>A handle to one tween made by the <see cref="TweenRunner"/>.</summary>
public readonly struct TweenHandle : ITweenHandle
{
    private readonly TweenRef _ref;

    internal TweenHandle(Tween tween) => _ref = new TweenRef(tween);

    public bool IsActive => _ref.IsActive;

    public bool IsComplete => _ref.IsComplete;

    public void Kill() => _ref.Kill();

    Tween ITweenHandle.Live() => _ref.Live();
}
