namespace Engine.Tweens;

/// <summary>
/// The timing shared by single tweens and sequences: passes, loops, ease, callbacks, identifier,
/// binding and the kept flag. Pooled by its <see cref="TweenRunner"/>; reached from game code only
/// through handles, which go stale when the tween ends.
/// </summary>
/// <remarks>
/// A pass lasts <see cref="Duration"/>; its progress (0..1, rewound on the backward passes of a
/// back-and-forth loop) is shaped by <see cref="Ease"/> and applied. A step that crosses the end of a
/// pass finishes it exactly, runs the step-end callback and carries the rest of the step into the
/// next pass, so a long frame runs one step-end per pass it crosses. Pass ends within a microsecond
/// count as reached, so a frame time that is a float rounding below a length still ends it.
/// </remarks>
internal abstract class Tween
{
    private const double EndTolerance = 1e-6;

    public TweenRunner Runner { get; private set; } = null!;

    /// <summary>Changes when the tween ends, so handles to it go stale.</summary>
    public int Version { get; private set; }

    public Ease Ease { get; set; }

    /// <summary>Number of passes; -1 runs without end.</summary>
    public int Loops { get; set; } = 1;

    public LoopType LoopType { get; set; }

    public TweenId Id { get; set; }

    /// <summary>An object whose absence drops the tween quietly.</summary>
    public EngineObject? BoundTo { get; set; }

    /// <summary>Kept, finished, after completing, until killed.</summary>
    public bool Keep { get; set; }

    public Action? OnPlay { get; set; }

    public Action? OnStepComplete { get; set; }

    public Action? OnComplete { get; set; }

    public Action? OnKill { get; set; }

    /// <summary>The sequence this tween was put into; null for a tween the runner steps itself.</summary>
    public Sequence? Parent { get; set; }

    public long CreatedFrame { get; private set; }

    public bool Started { get; private set; }

    public bool Completed { get; private set; }

    public bool Killed { get; private set; }

    /// <summary>The current pass, from 0.</summary>
    protected int Pass { get; private set; }

    /// <summary>Seconds into the current pass.</summary>
    protected double PassTime { get; private set; }

    /// <summary>Seconds of one pass.</summary>
    public float Duration { get; protected set; }

    /// <summary>The object a tween of a transform animates; its absence orphans the tween.</summary>
    protected GameObject? Animated { get; set; }

    /// <summary>Seconds of all passes; infinite for endless loops.</summary>
    public double TotalDuration => Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;

    /// <summary>True when the tween should be dropped quietly: what it is bound to, or everything it animates, is gone.</summary>
    public bool IsOrphaned =>
        BoundTo is { IsDestroyed: true } || Animated is { IsDestroyed: true } || (this is Sequence sequence && sequence.EveryItemOrphaned);

    public bool HasCallbacks => OnPlay is not null || OnStepComplete is not null || OnComplete is not null || OnKill is not null;

    /// <summary>The pool this tween goes back to when it ends.</summary>
    public Stack<Tween> Pool { get; private set; } = null!;

    internal void Activate(TweenRunner runner, Stack<Tween> pool, long frame)
    {
        Runner = runner;
        Pool = pool;
        CreatedFrame = frame;
        Ease = DefaultEase;
    }

    protected virtual Ease DefaultEase => Ease.OutQuad;

    /// <summary>Takes the start values from what it animates; runs when the tween first plays.</summary>
    protected abstract void Capture();

    /// <summary>Shows shaped progress <paramref name="eased"/> of a pass that follows <paramref name="offsetPasses"/> whole changes (incremental loops).</summary>
    protected abstract void Apply(float eased, int offsetPasses, bool forward);

    /// <summary>Called as each pass begins (and, inside a sequence, as each pass of the sequence begins).</summary>
    public virtual void BeginPass() { }

    /// <summary>Advances a tween the runner steps by <paramref name="seconds"/>.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public void Step(double seconds)
    {
        double next = PassTime + seconds;
        if (Started && next < Duration - EndTolerance)
        {
            // The common case: a step inside the current pass.
            PassTime = next;
            Render();
        }
        else StepAcrossPassEnd(seconds);
    }

    /// <summary>Plays the tween the first time, and carries a step across pass ends, one pass at a time.</summary>
    private void StepAcrossPassEnd(double seconds)
    {
        if (!Started)
        {
            Started = true;
            Invoke(OnPlay, "opening");
            if (Killed) return;
            Capture();
            BeginPass();
        }
        double length = Duration;
        while (true)
        {
            double left = length - PassTime;
            if (seconds < left - EndTolerance)
            {
                PassTime += seconds;
                Render();
                return;
            }
            seconds = Math.Max(seconds - left, 0);
            PassTime = length;
            Render();
            if (Killed) return;
            Invoke(OnStepComplete, "step-end");
            if (Killed) return;
            Pass++;
            if (Loops >= 0 && Pass >= Loops)
            {
                Completed = true;
                Invoke(OnComplete, "completion");
                return;
            }
            PassTime = 0;
            BeginPass();
            // Passes of no length, or too short for a step to see them pass: one per frame, so an
            // endless one cannot hold the frame (a step larger by far than a pass never shrinks).
            if (length <= EndTolerance) return;
        }
    }

    /// <summary>Shows this tween, inside a sequence, at <paramref name="local"/> seconds from its start.</summary>
    public void ShowAt(double local)
    {
        if (IsOrphaned) return;
        if (!Started)
        {
            Started = true;
            Capture();
        }
        double length = Duration;
        int pass;
        if (length <= 0 || local >= TotalDuration)
        {
            pass = Loops - 1;
            PassTime = length;
        }
        else
        {
            pass = Math.Min((int)Math.Floor(local / length), Loops - 1);
            PassTime = local - pass * length;
        }
        if (pass != Pass)
        {
            Pass = pass;
            BeginPass();
        }
        Render();
    }

    private void Render()
    {
        double length = Duration;
        float u = length > 0 ? (float)Math.Clamp(PassTime / length, 0, 1) : 1f;
        bool forward = LoopType != LoopType.Yoyo || (Pass & 1) == 0;
        Apply(Easing.Evaluate(Ease, forward ? u : 1f - u), LoopType == LoopType.Incremental ? Pass : 0, forward);
    }

    /// <summary>Runs a callback; a callback that throws is logged and the tween goes on.</summary>
    protected void Invoke(Action? callback, string what)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Runner.Report(e, this, what);
        }
    }

    /// <summary>Ends the tween; with <paramref name="runKillCallback"/> its kill callback runs (and nothing else).</summary>
    public void Kill(bool runKillCallback)
    {
        if (Killed) return;
        Killed = true;
        Version++;
        if (runKillCallback) Invoke(OnKill, "kill");
    }

    /// <summary>Clears everything before the tween goes back to its pool.</summary>
    public virtual void Clear()
    {
        Runner = null!;
        Loops = 1;
        LoopType = LoopType.Restart;
        Id = default;
        BoundTo = null;
        Keep = false;
        OnPlay = OnStepComplete = OnComplete = OnKill = null;
        Parent = null;
        Animated = null;
        Duration = 0;
        Started = Completed = Killed = false;
        Pass = 0;
        PassTime = 0;
    }

    public virtual string Describe() => Id.IsNone ? GetType().Name : $"{GetType().Name} {Id}";
}
