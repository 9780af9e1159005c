/*
 * Checks that FrameTimer, which calls back once when a delay in scaled game time has run out,
 * keeps step with the scheduler's awaited waits. Each test builds its own TestWorld, starts timers
 * and waits, then steps frames by hand, so the results are exact frame numbers and not wall-clock
 * times. Callbacks record into locals that the asserts read after the steps. The expected numbers
 * rest on a step of 1/60 second.
 */
using Engine.Tasks;
using Engine.Testing;
using Engine.Tests.Core;

namespace Engine.Tests.Tasks;

public class FrameTimerTests
{
    /// <summary>
    /// A frame advances 1/60 second times the time scale, so 0.25 s at scale 1 takes 15 frames and
    /// 0.5 s at scale 0.5 takes 60. Zero and negative delays still wait for the next frame; a call
    /// made inside Start would fail the empty check.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1f, 15)]
    [InlineData(0f, 1f, 1)]
    [InlineData(-3f, 1f, 1)]
    [InlineData(0.5f, 0.5f, 60)]
    public void ATimerCallsInTheFrameAnAwaitedDelayOfTheSameLengthResumes(float seconds, float timeScale, int frames)
    {
        using var t = new TestWorld();
        t.World.Time.TimeScale = timeScale;
        var calls = new List<long>();
        var timer = new FrameTimer(t.World, () => calls.Add(t.World.Time.FrameCount));
        bool delayed = false;
        async ValueTask Wait()
        {
            await t.World.Scheduler.Delay(seconds);
            delayed = true;
        }
        Wait().Forget(t.World);
        timer.Start(seconds);
        Assert.True(timer.IsRunning);
        t.Step(frames - 1);
        Assert.Empty(calls);
        t.Step();
        Assert.True(delayed);
        Assert.Equal([t.World.Time.FrameCount], calls);
        Assert.False(timer.IsRunning);
        t.Step(100);
        Assert.Single(calls);
    }

    [Fact]
    public void TimersAndAwaitedWaitsComeInTheTasksPhaseInTheOrderTheyWereStarted()
    {
        using var t = new TestWorld();
        var world = t.World;
        var order = new List<string>();
        var timer = new FrameTimer(world, () => order.Add($"timer during {world.Phase}"));
        async ValueTask Wait(string name)
        {
            await world.Scheduler.NextFrame();
            order.Add(name);
        }
        Wait("first").Forget(world);
        // The timer starts between the two waits, so serving timers before or after all waits
        // would break the expected order.
        timer.Start(0f);
        Wait("last").Forget(world);
        t.Step();
        Assert.Equal(["first", "timer during Tasks", "last"], order);
    }

    [Fact]
    public void StoppingOrTheLifetimeEndingDropsTheCallAndAStartAfterwardsCallsAgain()
    {
        using var t = new TestWorld();
        Recorder owner = null!;
        t.LoadScene("s", scene => owner = scene.CreateObject("Owner").AddComponent<Recorder>());
        int calls = 0;
        var timer = new FrameTimer(t.World, () => calls++);
        using var source = new CancellationTokenSource();

        timer.Start(0.1f);
        timer.Stop();
        Assert.False(timer.IsRunning);
        t.Step(10);
        timer.Start(0.1f, source.Token);
        source.Cancel();
        t.Step(10);
        timer.Start(0.1f, new TaskLifetime(owner));
        t.World.Destroy(owner.GameObject);
        t.Step(10);
        Assert.Equal(0, calls);
        Assert.False(timer.IsRunning);

        // Only the second start may count here: a wait left over from the stopped one would raise
        // the count to 2.
        timer.Start(0.1f);
        timer.Stop();
        timer.Start(0.1f);
        t.Step(10);
        Assert.Equal(1, calls);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void StartingARunningTimerStartsItOverAndTheCallMayStartItAgain()
    {
        using var t = new TestWorld();
        var frames = new List<long>();
        FrameTimer timer = null!;
        timer = new FrameTimer(t.World, () =>
        {
            frames.Add(t.World.Time.FrameCount);
            if (frames.Count < 3) timer.Start(0f);
        });
        timer.Start(0.1f);
        t.Step(3);
        // The first start was due in frame 6. Starting over in frame 3 moves the call to 3 + 6 =
        // 9, and each Start(0f) inside the callback adds one frame, giving 9, 10 and 11.
        timer.Start(0.1f);
        t.Step(5);
        Assert.Empty(frames);
        t.Step(10);
        Assert.Equal([9L, 10L, 11L], frames);
    }

    [Fact]
    public void AThrowingCallIsLoggedTheFrameGoesOnAndTheTimerStartsAgain()
    {
        using var t = new TestWorld();
        int calls = 0;
        var timer = new FrameTimer(t.World, () =>
        {
            calls++;
            throw new InvalidOperationException("boom");
        });
        bool after = false;
        async ValueTask Wait()
        {
            await t.World.Scheduler.NextFrame();
            after = true;
        }
        // Starting the timer before the wait puts the throw ahead of the resume in the same phase,
        // so the flag is set only if the exception does not end that phase.
        timer.Start(0f);
        Wait().Forget(t.World);
        t.Step();
        Assert.True(after);
        Assert.Contains(t.Errors, e => e.Contains("boom"));
        timer.Start(0f);
        t.Step();
        Assert.Equal(2, calls);
    }
}
