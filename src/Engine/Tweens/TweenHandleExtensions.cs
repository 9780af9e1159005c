namespace Engine.Tweens;

/// <summary>The setters of tweens and sequences; each returns the handle, for chaining.</summary>
/// <remarks>A tween put into a sequence keeps the ease and finite loops it was given and may still
/// change its ease or binding; identifiers, keeping, loops and callbacks then belong to the sequence.</remarks>
public static class TweenHandleExtensions
{
    /// <summary>Sets the ease of each pass (tweens default to out-quad, sequences to linear).</summary>
    public static T SetEase<T>(this T handle, Ease ease) where T : struct, ITweenHandle
    {
        handle.Live().Ease = ease;
        return handle;
    }

    /// <summary>Plays <paramref name="loops"/> passes (-1: without end), each as <paramref name="type"/> says.</summary>
    public static T SetLoops<T>(this T handle, int loops, LoopType type = LoopType.Restart) where T : struct, ITweenHandle
    {
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "A tween plays 1 or more passes, or -1 for without end.");
        var tween = Outermost(handle, "change its loops (set them before adding it)");
        tween.Loops = loops;
        tween.LoopType = type;
        return handle;
    }

    /// <summary>Names the tween for <see cref="TweenRunner.Kill(TweenId)"/>.</summary>
    public static T SetId<T>(this T handle, TweenId id) where T : struct, ITweenHandle
    {
        Outermost(handle, "have an identifier").Id = id;
        return handle;
    }

    /// <summary>Drops the tween quietly (no callbacks) once <paramref name="owner"/> is absent.</summary>
    public static T BindTo<T>(this T handle, EngineObject owner) where T : struct, ITweenHandle
    {
        ArgumentNullException.ThrowIfNull(owner);
        handle.Live().BoundTo = owner;
        return handle;
    }

    /// <summary>Keeps the tween, finished, after it completes, until it is killed (by handle or identifier).</summary>
    public static T Keep<T>(this T handle) where T : struct, ITweenHandle
    {
        Outermost(handle, "be kept").Keep = true;
        return handle;
    }

    /// <summary>Runs <paramref name="callback"/> when the tween first plays (before it takes its start values); never again.</summary>
    public static T OnPlay<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        Outermost(handle, "have callbacks").OnPlay = callback;
        return handle;
    }

    /// <summary>Runs <paramref name="callback"/> at the end of every pass, the last one included (before completion).</summary>
    public static T OnStepComplete<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        Outermost(handle, "have callbacks").OnStepComplete = callback;
        return handle;
    }

    /// <summary>Runs <paramref name="callback"/> when the last pass ends; never for an endless tween or a killed one.</summary>
    public static T OnComplete<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        Outermost(handle, "have callbacks").OnComplete = callback;
        return handle;
    }

    /// <summary>Runs <paramref name="callback"/> when the tween is killed, or removed after completing (not when dropped with its target).</summary>
    public static T OnKill<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        Outermost(handle, "have callbacks").OnKill = callback;
        return handle;
    }

    private static Tween Outermost<T>(T handle, string what) where T : struct, ITweenHandle
    {
        var tween = handle.Live();
        if (tween.Parent is not null) throw new InvalidOperationException($"{tween.Describe()} is in a sequence and cannot {what}; set it on the sequence.");
        return tween;
    }
}
