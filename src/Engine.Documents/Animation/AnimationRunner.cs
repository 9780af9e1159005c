namespace Engine.Documents.Animation;

/// <summary>Steps a document's timed style changes and transitions, in the order they started.</summary>
/// <remarks>
/// A later change never cancels an earlier one: both advance every step and the one started later
/// writes last. Completion callbacks run after the step, in start order; changes they start begin
/// advancing from the next step. A callback's exception is logged and the others still run.
/// </remarks>
internal sealed class AnimationRunner(Document document)
{
    private readonly List<IStyleAnimation> _running = [];
    private readonly List<IStyleAnimation> _finished = [];

    public int Count => _running.Count;

    public void Start(IStyleAnimation animation) => _running.Add(animation);

    /// <summary>Drops a running animation without completing it.</summary>
    public void Stop(IStyleAnimation animation) => _running.Remove(animation);

    public void Step(float deltaSeconds)
    {
        if (_running.Count == 0) return;
        int count = _running.Count, kept = 0;
        for (int i = 0; i < count; i++)
        {
            var animation = _running[i];
            if (animation.Advance(deltaSeconds)) _finished.Add(animation);
            else _running[kept++] = animation;
        }
        if (_finished.Count == 0) return;
        for (int i = count; i < _running.Count; i++) _running[kept++] = _running[i];
        _running.RemoveRange(kept, _running.Count - kept);
        for (int i = 0; i < _finished.Count; i++)
        {
            try
            {
                _finished[i].Complete();
            }
            catch (Exception e)
            {
                document.ReportError(e, "A timed style change's completion callback");
            }
        }
        _finished.Clear();
    }
}
