namespace Engine.Tweens;

/// <summary>
/// Tweens and callbacks laid out on one timeline and played as one tween.
/// </summary>
/// <remarks>
/// <para>The sequence's own ease (linear unless set) shapes its timeline; each tween in it keeps its
/// own ease over its own part. At a moment of the timeline every tween that has begun is shown at its
/// own time (clamped to its end), in the order it was added, so a later tween of the same value wins;
/// a tween first shown takes its start value then. Callbacks run once per pass when the timeline
/// reaches their time (going backwards on the back passes of a back-and-forth loop), after the tweens.</para>
/// <para>A sequence loops as a whole; an incremental loop restarts it. It is orphaned, and dropped
/// quietly, when it holds tweens and every one of them is orphaned.</para>
/// </remarks>
internal sealed class Sequence : Tween
{
    private readonly List<(Tween Tween, float Start)> _items = [];
    private readonly List<(float Time, Action Callback, bool Ran)> _callbacks = [];
    private float _lastStart;

    protected override Ease DefaultEase => Ease.Linear;

    /// <summary>True when the sequence holds tweens and every one of them is orphaned.</summary>
    public bool EveryItemOrphaned
    {
        get
        {
            if (_items.Count == 0) return false;
            foreach (var item in _items)
                if (!item.Tween.IsOrphaned) return false;
            return true;
        }
    }

    public void Append(Tween tween) => Add(tween, Duration);

    public void Join(Tween tween) => Add(tween, _lastStart);

    public void Insert(float at, Tween tween)
    {
        if (!(at >= 0f) || float.IsInfinity(at)) throw new ArgumentOutOfRangeException(nameof(at), at, "A place in a sequence must be a finite number of 0 or more seconds.");
        Add(tween, at);
    }

    public void AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckOpen();
        _callbacks.Add((Duration, callback, false));
    }

    private void Add(Tween tween, float start)
    {
        CheckOpen();
        string? problem =
            tween == this ? "a sequence cannot hold itself"
            : tween.Runner != Runner ? "it belongs to another world"
            : tween.Parent is not null ? "it is already in a sequence"
            : tween.Started ? "it has already begun to play"
            : tween.Loops < 0 ? "a tween in a sequence cannot loop without end"
            : !tween.Id.IsNone ? "a tween in a sequence cannot have an identifier (give it to the sequence)"
            : tween.Keep ? "a tween in a sequence cannot be kept (keep the sequence)"
            : tween.HasCallbacks ? "a tween in a sequence cannot have callbacks (give them to the sequence, or add a callback)"
            : null;
        for (var outer = Parent; problem is null && outer is not null; outer = outer.Parent)
            if (outer == tween) problem = "a sequence cannot hold a sequence it is in";
        if (problem is not null) throw new InvalidOperationException($"Cannot add {tween.Describe()} to {Describe()}: {problem}.");
        Runner.Adopt(tween);
        tween.Parent = this;
        _items.Add((tween, start));
        _lastStart = start;
        Duration = (float)Math.Max(Duration, start + tween.TotalDuration);
    }

    private void CheckOpen()
    {
        if (Started) throw new InvalidOperationException($"{Describe()} has begun to play; add everything to a sequence before its first step.");
    }

    protected override void Capture() { }

    public override void BeginPass()
    {
        for (int i = 0; i < _callbacks.Count; i++) _callbacks[i] = _callbacks[i] with { Ran = false };
        foreach (var (tween, _) in _items) tween.BeginPass();
    }

    protected override void Apply(float eased, int offsetPasses, bool forward)
    {
        double at = (double)eased * Duration;
        foreach (var (tween, start) in _items)
            if (at >= start) tween.ShowAt(at - start);
        for (int i = 0; i < _callbacks.Count && !Killed; i++)
        {
            var (time, callback, ran) = _callbacks[i];
            if (ran || (forward ? at < time : at > time)) continue;
            _callbacks[i] = (time, callback, true);
            Invoke(callback, "callback");
        }
    }

    public int ItemCount => _items.Count;

    public Tween ItemAt(int index) => _items[index].Tween;

    public override void Clear()
    {
        base.Clear();
        _items.Clear();
        _callbacks.Clear();
        _lastStart = 0;
    }
}
