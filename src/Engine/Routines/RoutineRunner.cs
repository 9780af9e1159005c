using System.Collections;
using Engine.Tasks;

namespace Engine.Routines;

/// <summary>
/// Runs the routines of every component of a world: iterators that yield waits.
/// </summary>
/// <remarks>
/// <para>A routine runs at once, inside <see cref="Component.StartRoutine"/>, up to its first wait.
/// It then resumes on the main thread in the <see cref="FramePhase.Tasks"/> phase, after the awaited
/// frame waits of the <see cref="Tasks.FrameScheduler"/>, routines in the order they were started.
/// Waits: <c>null</c> resumes at the next frame; a <see cref="Routines.WaitSeconds"/> once that much
/// scaled time has passed after the frame it was yielded in (held while the time scale is 0, and at
/// least one frame); a <see cref="RoutineHandle"/> once that routine has ended or been stopped (at
/// once if it already has); an <see cref="IEnumerator"/> runs as a nested call, at once, and the outer
/// routine continues when it ends.</para>
/// <para>A routine stops when its host is disabled or destroyed (also its object deactivated or
/// destroyed), when it is stopped by handle, when it throws (logged with its host), or when it yields
/// anything else (logged as an error). A stopped routine is dropped where it waits: nothing more of it
/// runs, and its <c>finally</c> blocks do not run either, since its host may be gone.</para>
/// <para>Allocation: the iterator is made by the caller; yielding <c>null</c> or a kept
/// <see cref="Routines.WaitSeconds"/> allocates nothing, and routine records are pooled.</para>
/// </remarks>
internal sealed class RoutineRunner(World world) : IFrameStep
{
    private readonly StepList<Routine> _routines = new();
    private readonly Stack<Routine> _pool = new();

    public int RunningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _routines.Count; i++) if (_routines[i] is { Ended: false }) n++;
            return n;
        }
    }

    public RoutineHandle Start(Component host, IEnumerator body)
    {
        var routine = _pool.TryPop(out var pooled) ? pooled : new Routine();
        routine.Begin(host, body);
        var handle = new RoutineHandle(routine);
        _routines.Add(routine);
        Run(routine);
        return handle;
    }

    public void StopAll(Component host)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i] is { Ended: false } routine && routine.Host == host) routine.End();
    }

    public void RunFrameStep(World stepping)
    {
        var time = stepping.Time;
        int count = _routines.BeginPass();
        for (int i = 0; i < count; i++)
        {
            var routine = _routines[i]!;
            if (!routine.Ended && !routine.Host.IsActiveAndEnabled) routine.End();
            if (!routine.Ended && routine.IsDue(time)) Run(routine);
            if (routine.Ended)
            {
                routine.Clear();
                _pool.Push(routine);
            }
            else _routines.Keep(i);
        }
        _routines.EndPass();
    }

    /// <summary>Steps the routine until it waits or ends.</summary>
    private void Run(Routine routine)
    {
        int version = routine.Version;
        while (true)
        {
            var top = routine.Top;
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                world.Log.Exception(e, $"Routine {NameOf(routine.Body)} on {routine.Host}");
                routine.End();
                return;
            }
            if (routine.Version != version) return;
            if (!more)
            {
                if (routine.Pop()) continue;
                routine.End();
                return;
            }
            long frame = world.Time.FrameCount;
            switch (top.Current)
            {
                case null:
                    routine.WaitNextFrame(frame);
                    return;
                case WaitSeconds wait:
                    routine.WaitSeconds(frame, world.Time.Time + Math.Max(wait.Seconds, 0f));
                    return;
                case IEnumerator nested:
                    routine.Push(nested);
                    continue;
                case RoutineHandle other when !other.IsRunning:
                    continue;
                case RoutineHandle other:
                    routine.WaitFor(frame, other);
                    return;
                case var value:
                    world.Log.Error($"Routine {NameOf(routine.Body)} on {routine.Host} yielded {value} ({value.GetType().Name}), which is not a wait; "
                        + "yield null, a WaitSeconds, an IEnumerator or a RoutineHandle. The routine was stopped.");
                    routine.End();
                    return;
            }
        }
    }

    /// <summary>The iterator method's name ("PanCamera" for the compiler's "&lt;PanCamera&gt;d__5" or a local function's "g__PanCamera|").</summary>
    private static string NameOf(IEnumerator body)
    {
        string name = body.GetType().Name;
        int local = name.IndexOf("g__", StringComparison.Ordinal), bar = name.IndexOf('|');
        if (local >= 0 && bar > local) return name[(local + 3)..bar];
        int open = name.IndexOf('<'), close = name.IndexOf('>');
        return open >= 0 && close > open ? name[(open + 1)..close] : name;
    }
}
