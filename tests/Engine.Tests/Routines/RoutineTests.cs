/*
 * Checks how a component's routines start, wait, nest, stop and fail. StartRoutine runs an
 * iterator at once up to its first yield, and each world step then resumes those whose wait is
 * over. The tests mostly feed Steps a list of waits and compare the lines it writes to a list, so
 * the lines show how far a routine got. Timing counts on 60 frames to a second, and a routine
 * lives no longer than its host stays enabled, active and undestroyed.
 */
using System.Collections;
using Engine.Routines;
using Engine.Testing;

namespace Engine.Tests.Routines;

public class RoutineTests
{
    /// <summary>A component that runs the routines a test gives it.</summary>
    private sealed class Host : Component
    {
        public List<string> Lines { get; } = [];
    }

    /// <summary>
    /// The caller owns the world and must dispose it, which the tests do with a using declaration
    /// on the returned value.
    /// </summary>
    private static (TestWorld World, Host Host) WorldWithHost()
    {
        var t = new TestWorld();
        Host host = null!;
        t.LoadScene("s", scene => host = scene.CreateObject("Host").AddComponent<Host>());
        return (t, host);
    }

    /// <summary>
    /// Being an iterator, it runs none of its body until it is first advanced. With n waits it
    /// writes "start", "after 0" to "after n-1", then "end", the last two in one step; with no
    /// waits it ends on the first advance.
    /// </summary>
    private static IEnumerator Steps(List<string> lines, params object?[] waits)
    {
        lines.Add("start");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            lines.Add($"after {i}");
        }
        lines.Add("end");
    }

    [Fact]
    public void ARoutineRunsAtOnceToItsFirstWaitAndCallingTheMethodAloneStartsNothing()
    {
        var (t, host) = WorldWithHost();
        using var _ = t;
        // Two nulls make two waits of one frame each.
        var routine = Steps(host.Lines, null, null);
        Assert.Empty(host.Lines);
        var handle = host.StartRoutine(routine);
        Assert.Equal(["start"], host.Lines);
        Assert.True(handle.IsRunning);
        t.Step();
        Assert.Equal(["start", "after 0"], host.Lines);
        t.Step();
        Assert.Equal(["start", "after 0", "after 1", "end"], host.Lines);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void SecondsAreScaledGameTimeAndHeldByTimeScaleZero()
    {
        var (t, host) = WorldWithHost();
        using var _ = t;
        host.StartRoutine(Steps(host.Lines, new WaitSeconds(3f)));
        t.StepSeconds(1.5);
        // 1.5 of the 3 seconds have passed, and the 600 frames at scale zero must add nothing. The
        // remaining 1.5 seconds are 90 frames: still waiting after 89, done on the 90th.
        t.World.Time.TimeScale = 0f;
        t.StepSeconds(10);
        Assert.Equal(["start"], host.Lines);
        t.World.Time.TimeScale = 1f;
        t.Step(89);
        Assert.Equal(["start"], host.Lines);
        t.Step();
        Assert.Equal(["start", "after 0", "end"], host.Lines);
    }

    [Fact]
    public void AYieldedIteratorRunsAsANestedCallAndAYieldedHandleWaitsForThatRoutine()
    {
        var (t, host) = WorldWithHost();
        using var _ = t;
        var inner = new List<string>();
        var other = host.StartRoutine(Steps(inner, new WaitSeconds(1f)));
        var lines = host.Lines;
        IEnumerator Outer()
        {
            // The cast makes an array holding one null; a bare null would be taken as the array
            // itself, and reading its Length would throw.
            yield return Steps(lines, (object?)null);
            lines.Add("nested done");
            yield return other;
            lines.Add($"other done at {t.World.Time.FrameCount}");
            yield return Steps(lines);
            lines.Add("empty nested done");
        }
        host.StartRoutine(Outer());
        Assert.Equal(["start"], lines);
        t.Step();
        Assert.Equal(["start", "after 0", "end", "nested done"], lines);
        t.StepSeconds(1);
        // The one-second routine began before frame 1 and ends in frame 60, and its waiter goes on
        // in that same frame. The last yield is an iterator that ends without waiting, which must
        // not stall the outer one.
        Assert.Equal(["start", "after 0", "end", "nested done", "other done at 60", "start", "end", "empty nested done"], lines);
    }

    [Fact]
    public void StoppingByHandleEndsOneRoutineAndLeavesTheOthers()
    {
        var (t, host) = WorldWithHost();
        using var _ = t;
        var a = new List<string>();
        var b = new List<string>();
        var first = host.StartRoutine(Steps(a, null, null));
        host.StartRoutine(Steps(b, null, null));
        host.StopRoutine(first);
        t.Step(3);
        Assert.Equal(["start"], a);
        Assert.Equal(["start", "after 0", "after 1", "end"], b);
        // Stopping a routine that has already been stopped must not throw.
        host.StopRoutine(first);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("destroy object")]
    public void EveryRoutineStopsWhenTheHostIsDisabledOrDestroyed(string how)
    {
        var (t, host) = WorldWithHost();
        using var _ = t;
        int frames = 0;
        IEnumerator CountFrames()
        {
            while (true)
            {
                frames++;
                yield return null;
            }
        }
        host.StartRoutine(Steps(host.Lines, new WaitSeconds(3f)));
        host.StartRoutine(CountFrames());
        t.StepSeconds(1);
        switch (how)
        {
            case "disable": host.Enabled = false; break;
            case "deactivate": host.GameObject.SetActive(false); break;
            case "destroy": t.World.Destroy(host); break;
            default: t.World.Destroy(host.GameObject); break;
        }
        // The count is read only after a further step, so the change has a frame to take effect
        // first.
        t.Step();
        int stoppedAt = frames;
        // Switching the host back on must not revive its routines. The 5 seconds that follow
        // outlast the 2 left of the three-second wait, so a surviving routine would show itself.
        if (!host.IsDestroyed) host.GameObject.SetActive(true);
        if (!host.IsDestroyed) host.Enabled = true;
        t.StepSeconds(5);
        Assert.Equal(["start"], host.Lines);
        Assert.Equal(stoppedAt, frames);
        Assert.Equal(0, t.World.Routines.RunningCount);
    }

    [Fact]
    public void AThrowingRoutineIsLoggedWithItsHostAndStoppedAndAnUnsupportedYieldIsAnError()
    {
        var (t, host) = WorldWithHost();
        using var _ = t;
        IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("broken step");
        }
        IEnumerator YieldsANumber()
        {
            yield return 2f;
            host.Lines.Add("went on");
        }
        host.StartRoutine(Throws());
        host.StartRoutine(YieldsANumber());
        // Started after the two failing routines, it must still run to its end, as one failure may
        // not hold up the others.
        host.StartRoutine(Steps(host.Lines, null, null));
        t.Step(3);
        Assert.Equal(["start", "after 0", "after 1", "end"], host.Lines);
        Assert.Equal(2, t.Errors.Count);
        Assert.Contains(t.Errors, e => e.Contains("Routine Throws on Host on \"Host\"") && e.Contains("broken step"));
        // The yielded 2f arrives boxed as a float, whose runtime type name is Single; the error
        // names that type.
        Assert.Contains(t.Errors, e => e.Contains("YieldsANumber") && e.Contains("Single"));
    }

    [Fact]
    public void StartingOnAnInactiveOrDisabledComponentIsRefused()
    {
        var (t, host) = WorldWithHost();
        using var _ = t;
        host.Enabled = false;
        var error = Assert.Throws<InvalidOperationException>(() => host.StartRoutine(Steps(host.Lines)));
        Assert.Contains("Host on \"Host\"", error.Message);
        // The refusal comes before the iterator is advanced, so not even "start" is written.
        Assert.Empty(host.Lines);
    }

    [Fact]
    public void ARoutineCanStopItsOwnHostsRoutinesFromInsideAStep()
    {
        var (t, host) = WorldWithHost();
        using var _ = t;
        IEnumerator StopsAll()
        {
            yield return null;
            // The running step cannot be cut short: it goes on to its next yield and is not
            // resumed after that.
            host.StopAllRoutines();
            host.Lines.Add("still running this step");
            yield return null;
            host.Lines.Add("never");
        }
        host.StartRoutine(StopsAll());
        t.Step(3);
        Assert.Equal(["still running this step"], host.Lines);
    }
}
