using System.Numerics;
using Engine.Tasks;

namespace Engine.Tweens;

/// <summary>
/// Makes and steps the world's tweens. Get it from <see cref="World.Tweens"/>.
/// </summary>
/// <remarks>
/// <para>Tweens step on the main thread in the <see cref="FramePhase.Tweens"/> phase, on scaled time:
/// a time scale of 0 holds them. A tween plays at once: made during a frame before its Tweens phase, it
/// first plays in that phase (opening callback, start values taken, shown at its start) and moves by
/// the time of the following frames; made later in a frame, or between frames, it first plays in the
/// next frame's phase and moves by that frame's time. Tweens step in the order they were made.</para>
/// <para>A frame crossing several pass ends runs every pass it crosses in full, with one step-end
/// callback per pass, so tweens keep time through long frames; the host's cap on a frame's delta bounds
/// that work. A pass of no length ends once per frame.</para>
/// <para>A tween ends by completing its passes (then its completion and kill callbacks run and it is
/// removed, unless kept), by <see cref="Kill(TweenId)"/> or its handle (kill callback only: never
/// completion or step-end), or quietly, with no callback at all, when what it animates or is bound to is
/// gone. Tweens of a transform are bound to its object. A callback that throws is logged and the tween
/// goes on.</para>
/// <para>Tween records are pooled: once warm, making, stepping and ending tweens allocates nothing
/// (the callbacks a caller passes are the caller's own).</para>
/// </remarks>
public sealed class TweenRunner : IFrameStep
{
    private readonly World _world;
    // Empty slots mark tweens moved into a sequence; they are dropped at the next step.
    private readonly StepList<Tween> _tweens = new();
    private readonly Stack<Tween> _floats = new();
    private readonly Stack<Tween> _vectors = new();
    private readonly Stack<Tween> _jumps = new();
    private readonly Stack<Tween> _punches = new();
    private readonly Stack<Tween> _rotations = new();
    private readonly Stack<Tween> _sequences = new();

    internal TweenRunner(World world) => _world = world;

    /// <summary>Tweens and sequences the runner steps (kept, finished ones included).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++) if (_tweens[i] is { Killed: false }) n++;
            return n;
        }
    }

    /// <summary>A number from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onUpdate"/> at every step.</summary>
    public TweenHandle Value(float from, float to, float duration, Action<float> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var tween = Rent<FloatTween>(_floats);
        tween.Init(from, to, duration, onUpdate);
        return Register(tween, _floats);
    }

    /// <summary>Moves to a world position.</summary>
    public TweenHandle Move(Transform transform, Vector3 to, float duration) => Vector(transform, TransformChannel.Position, to, duration);

    /// <summary>Moves to a position local to the transform's parent.</summary>
    public TweenHandle MoveLocal(Transform transform, Vector3 to, float duration) => Vector(transform, TransformChannel.LocalPosition, to, duration);

    /// <summary>Scales to a local scale.</summary>
    public TweenHandle Scale(Transform transform, Vector3 to, float duration) => Vector(transform, TransformChannel.LocalScale, to, duration);

    /// <summary>Jumps to a world position in <paramref name="jumps"/> hops of <paramref name="power"/> height, ending exactly on it.</summary>
    public TweenHandle Jump(Transform transform, Vector3 to, float power, int jumps, float duration) =>
        JumpCore(transform, TransformChannel.Position, to, power, jumps, duration);

    /// <summary>Jumps to a local position in <paramref name="jumps"/> hops of <paramref name="power"/> height, ending exactly on it.</summary>
    public TweenHandle JumpLocal(Transform transform, Vector3 to, float power, int jumps, float duration) =>
        JumpCore(transform, TransformChannel.LocalPosition, to, power, jumps, duration);

    /// <summary>Turns the world rotation to Euler angles in degrees.</summary>
    public TweenHandle Rotate(Transform transform, Vector3 eulerAngles, float duration, RotateMode mode = RotateMode.Shortest) =>
        RotateCore(transform, local: false, eulerAngles, duration, mode);

    /// <summary>Turns the local rotation to Euler angles in degrees.</summary>
    public TweenHandle RotateLocal(Transform transform, Vector3 eulerAngles, float duration, RotateMode mode = RotateMode.Shortest) =>
        RotateCore(transform, local: true, eulerAngles, duration, mode);

    /// <summary>Punches the local scale by <paramref name="punch"/> and shakes it back to where it was.</summary>
    public TweenHandle PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TransformChannel.LocalScale, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local position by <paramref name="punch"/> and shakes it back to where it was.</summary>
    public TweenHandle PunchPosition(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TransformChannel.LocalPosition, punch, duration, vibrato, elasticity);

    /// <summary>An empty sequence; fill it with its handle's Append, Join, Insert and AppendCallback.</summary>
    public SequenceHandle Sequence()
    {
        var sequence = Rent<Sequence>(_sequences);
        Register(sequence, _sequences);
        return new SequenceHandle(sequence);
    }

    /// <summary>
    /// Kills every tween and sequence named <paramref name="id"/>, running, finished and kept, or not yet
    /// played: each runs its kill callback only (none when what it animates or is bound to is gone).
    /// Returns how many were killed.
    /// </summary>
    public int Kill(TweenId id)
    {
        if (id.IsNone) return 0;
        int killed = 0, count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            if (_tweens[i] is not { Killed: false } tween || tween.Id != id) continue;
            tween.Kill(runKillCallback: !tween.IsOrphaned);
            killed++;
        }
        return killed;
    }

    private TweenHandle Vector(Transform transform, TransformChannel channel, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var tween = Rent<VectorTween>(_vectors);
        tween.Init(transform, channel, to, duration);
        return Register(tween, _vectors);
    }

    private TweenHandle JumpCore(Transform transform, TransformChannel channel, Vector3 to, float power, int jumps, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var tween = Rent<JumpTween>(_jumps);
        tween.Init(transform, channel, to, power, jumps, duration);
        return Register(tween, _jumps);
    }

    private TweenHandle RotateCore(Transform transform, bool local, Vector3 eulerAngles, float duration, RotateMode mode)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var tween = Rent<RotateTween>(_rotations);
        tween.Init(transform, local, eulerAngles, duration, mode);
        return Register(tween, _rotations);
    }

    private TweenHandle Punch(Transform transform, TransformChannel channel, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var tween = Rent<PunchTween>(_punches);
        tween.Init(transform, channel, punch, duration, vibrato, elasticity);
        return Register(tween, _punches);
    }

    private static T Rent<T>(Stack<Tween> pool) where T : Tween, new() => pool.TryPop(out var pooled) ? (T)pooled : new T();

    private TweenHandle Register(Tween tween, Stack<Tween> pool)
    {
        tween.Activate(this, pool, _world.Time.FrameCount);
        _tweens.Add(tween);
        return new TweenHandle(tween);
    }

    /// <summary>Takes a tween out of the runner's own stepping: a sequence steps it from now on.</summary>
    internal void Adopt(Tween tween) => _tweens.Empty(tween);

    internal void Report(Exception e, Tween tween, string what) =>
        _world.Log.Exception(e, $"The {what} callback of {tween.Describe()}");

    public void RunFrameStep(World world)
    {
        double delta = world.Time.DeltaTime;
        long frame = world.Time.FrameCount;
        int count = _tweens.BeginPass();
        for (int i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween is null) continue;
            if (!tween.Killed)
            {
                if (tween.IsOrphaned) tween.Kill(runKillCallback: false);
                else if (!tween.Completed)
                {
                    tween.Step(tween.CreatedFrame == frame ? 0 : delta);
                    if (tween.Completed && !tween.Keep) tween.Kill(runKillCallback: true);
                }
            }
            if (tween.Killed)
            {
                Release(tween);
                continue;
            }
            _tweens.Keep(i);
        }
        _tweens.EndPass();
    }

    private void Release(Tween tween)
    {
        if (tween is Sequence sequence)
        {
            for (int i = 0; i < sequence.ItemCount; i++)
            {
                var item = sequence.ItemAt(i);
                item.Kill(runKillCallback: false);
                Release(item);
            }
        }
        var pool = tween.Pool;
        tween.Clear();
        pool.Push(tween);
    }
}
