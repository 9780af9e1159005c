using Engine.Routines;
using Engine.Tasks;
using Engine.Tweens;

namespace Engine;

public sealed partial class World
{
    private FrameScheduler? _scheduler;
    private RoutineRunner? _routines;
    private TweenRunner? _tweens;

    /// <summary>Awaitable frame waits, delays and worker steps; they resume in the Tasks phase.</summary>
    public FrameScheduler Scheduler => _scheduler ?? CreateTiming()._scheduler!;

    /// <summary>The tween runner, stepped in the Tweens phase on scaled time.</summary>
    public TweenRunner Tweens => _tweens ?? CreateTiming()._tweens!;

    /// <summary>The runner of components' routines; they resume in the Tasks phase, after awaited waits.</summary>
    internal RoutineRunner Routines => _routines ?? CreateTiming()._routines!;

    /// <summary>
    /// Makes the three timing runners together on first use of any, so their order in the frame is
    /// always the same: waits, then routines (Tasks phase), then tweens (Tweens phase).
    /// </summary>
    private World CreateTiming()
    {
        _scheduler = new FrameScheduler(this);
        _routines = new RoutineRunner(this);
        _tweens = new TweenRunner(this);
        AddFrameStep(FramePhase.Tasks, _scheduler);
        AddFrameStep(FramePhase.Tasks, _routines);
        AddFrameStep(FramePhase.Tweens, _tweens);
        return this;
    }
}
