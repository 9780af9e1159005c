namespace Engine.Tweens;

/// <summary>A pooled tween and the version it had when the handle was made; stale once the tween ends.</summary>
internal readonly struct TweenRef(Tween tween)
{
    private readonly Tween? _tween = tween;
    private readonly int _version = tween.Version;

    public bool IsActive => _tween is not null && _tween.Version == _version;

    public bool IsComplete => IsActive && _tween!.Completed;

    public Tween Live() => IsActive
        ? _tween!
        : throw new InvalidOperationException("This tween has ended (it was killed, completed or lost its target); make a new one.");

    public void Kill()
    {
        if (!IsActive) return;
        if (_tween!.Parent is not null)
            throw new InvalidOperationException($"{_tween.Describe()} belongs to a sequence; kill the sequence.");
        // One whose target is gone ends quietly, as the runner would end it at its next step.
        _tween.Kill(runKillCallback: !_tween.IsOrphaned);
    }
}
