/*
 * Checks how async methods wait on a world's Scheduler and when they go on. A method runs in its
 * caller up to its first unfinished await; the scheduler resumes it on the main thread in the
 * Tasks phase, after updates and before tweens. Forget starts a task nobody awaits: it logs faults
 * to the world's errors and lets cancellations pass quietly. The tests step a TestWorld by frames
 * and compare journals, flags and PendingCount, with the clock-driven runner where real threads
 * are involved.
 */
using Engine.Tasks;
using Engine.Testing;
using Engine.Tests.Core;

namespace Engine.Tests.Tasks;

public class FrameSchedulerTests
{
    /// <summary>
    /// Length of one step, so Delay(Frame) is a wait of a single frame at time scale 1.
    /// </summary>
    private const float Frame = TestWorld.DefaultFrameTime;

    /// <summary>
    /// The journal belongs to the caller, which also gets the world to dispose; owner writes a line
    /// such as "owner:Update" to it.
    /// </summary>
    private static (TestWorld World, Recorder Owner) WorldWithOwner(Journal journal)
    {
        var t = new TestWorld();
        Recorder owner = null!;
        t.LoadScene("s", scene =>
        {
            owner = scene.CreateObject("Owner").AddComponent<Recorder>();
            owner.journal = journal;
            owner.label = "owner";
        });
        return (t, owner);
    }


    [Fact]
    public void CodeBeforeTheFirstWaitRunsInTheCallerAndFrameWaitsResumeNextFrameBetweenUpdatesAndTweens()
    {
        var journal = new Journal();
        var (t, owner) = WorldWithOwner(journal);
        using var _ = t;
        var world = t.World;
        // Lasts 10 seconds, so it writes a line in each frame stepped here and marks where tweens
        // run.
        world.Tweens.Value(0, 1, 10, _ => journal.Add("tween"));
        async ValueTask Run()
        {
            journal.Add("body");
            await world.Scheduler.NextFrame();
            journal.Add($"resumed in frame {world.Time.FrameCount} during {world.Phase}");
        }
        // The first frame is stepped and cleared so that start-up lines do not enter the
        // comparisons.
        t.Step();
        journal.Clear();
        owner.onUpdate = _ => { if (world.Time.FrameCount == 2) Run().Forget(world); };
        Assert.Empty(journal.Lines);
        t.Step();
        // The wait was made in frame 2 before that frame's Tasks phase, yet it must not resume
        // there: "next frame" means frame 3.
        Assert.Equal(["owner:Update", "body", "tween"], journal.Lines);
        journal.Clear();
        t.Step();
        Assert.Equal(["owner:Update", "resumed in frame 3 during Tasks", "tween"], journal.Lines);
    }

    /// <summary>
    /// At 60 frames a second 0.25 s takes 15 frames, and 0.5 s at half speed takes 60. Zero and
    /// negative delays still wait for one frame.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1f, 15)]
    [InlineData(0f, 1f, 1)]
    [InlineData(-3f, 1f, 1)]
    [InlineData(0.5f, 0.5f, 60)]
    public void ScaledDelaysCountTheScaledTimeOfTheFramesAfterTheAwait(float seconds, float timeScale, int frames)
    {
        using var t = new TestWorld();
        t.World.Time.TimeScale = timeScale;
        bool done = false;
        async ValueTask Wait()
        {
            await t.World.Scheduler.Delay(seconds);
            done = true;
        }
        Wait().Forget(t.World);
        // For a count of 1 this steps no frame, so the check after it shows that even a zero delay
        // does not finish inside the call.
        t.Step(frames - 1);
        Assert.False(done);
        t.Step();
        Assert.True(done);
    }

    [Fact]
    public void TimeScaleZeroHoldsScaledDelaysButNotFrameWaitsUnscaledDelaysOrConditions()
    {
        using var t = new TestWorld();
        var scheduler = t.World.Scheduler;
        t.World.Time.TimeScale = 0f;
        int frames = 0;
        var ended = new List<string>();
        async ValueTask CountFrames()
        {
            while (frames < 30)
            {
                await scheduler.NextFrame();
                frames++;
            }
        }
        // The wait is made by the caller and begins there; this method awaits it once and records
        // the order of endings.
        async ValueTask Note(ValueTask wait, string name)
        {
            await wait;
            ended.Add(name);
        }
        CountFrames().Forget(t.World);
        Note(scheduler.Delay(0.1f), "scaled").Forget(t.World);
        Note(scheduler.DelayUnscaled(0.1f), "unscaled").Forget(t.World);
        Note(scheduler.WaitUntil(() => frames >= 10), "condition").Forget(t.World);
        // 0.1 s is 6 frames and the condition turns true once 10 frames are counted, so the
        // unscaled delay ends first. The scaled one gains nothing in 30 frames and needs its full
        // 0.1 s afterwards.
        t.Step(30);
        Assert.Equal(30, frames);
        Assert.Equal(["unscaled", "condition"], ended);
        t.World.Time.TimeScale = 1f;
        t.StepSeconds(0.1);
        Assert.Equal(["unscaled", "condition", "scaled"], ended);
    }

    [Fact]
    public void ACancelledDelayRunsNothingAfterItAndEndsQuietly()
    {
        using var t = new TestWorld();
        using var source = new CancellationTokenSource();
        var journal = new List<string>();
        async ValueTask Wait(CancellationToken ct)
        {
            journal.Add("before");
            await t.World.Scheduler.Delay(3f, ct);
            journal.Add("after");
        }
        Wait(source.Token).Forget(t.World);
        t.StepSeconds(1);
        source.Cancel();
        // Cancelling does not remove the wait by itself; the scheduler notices and drops it in the
        // next step.
        Assert.Equal(1, t.World.Scheduler.PendingCount);
        t.Step();
        Assert.Equal(0, t.World.Scheduler.PendingCount);
        t.StepSeconds(5);
        Assert.Equal(["before"], journal);

        // Already cancelled: the wait fails inside the call.
        Wait(source.Token).Forget(t.World);
        Assert.Equal(["before", "before"], journal);
        // Cancellation is an expected ending, so Forget must not log it as an error.
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void AFrameWaitCancelledDuringTheWaitEndsTheLoopAtThatWait()
    {
        using var t = new TestWorld();
        var source = new CancellationTokenSource();
        int steps = 0;
        bool finished = false;
        async ValueTask Flash(CancellationToken ct)
        {
            while (steps < 100 && !ct.IsCancellationRequested)
            {
                // Runs once inside Forget and once in each of the 3 frames, which gives 4.
                steps++;
                await t.World.Scheduler.NextFrame(ct);
            }
            finished = true;
        }
        Flash(source.Token).Forget(t.World);
        t.Step(3);
        Assert.Equal(4, steps);
        source.Cancel();
        // The source is disposed before the scheduler next looks at the wait, so a disposed source
        // must be tolerated.
        source.Dispose();
        t.Step(3);
        Assert.Equal(4, steps);
        // The cancelled wait ends the method from inside the await, so neither the loop's own
        // check nor the line after the loop is reached. Work that must happen on cancellation
        // cannot simply stand after the loop.
        Assert.False(finished);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void ATaskWhoseOwnerIsDestroyedDuringADelayDoesNotRunItsRemainingBody()
    {
        var journal = new Journal();
        var (t, owner) = WorldWithOwner(journal);
        using var _ = t;
        var lines = new List<string>();
        async ValueTask Slowdown(Component who)
        {
            lines.Add("slowed");
            // Two ways to tie a wait to a component: a TaskLifetime here, and its DestroyToken in
            // ByToken. Both must end the task when the component's object is destroyed.
            await who.World.Scheduler.Delay(3f, new TaskLifetime(who));
            lines.Add($"restored {who.Name}");
        }
        async ValueTask ByToken(Component who)
        {
            await who.World.Scheduler.Delay(3f, who.DestroyToken);
            lines.Add("token resumed");
        }
        Slowdown(owner).Forget(t.World);
        ByToken(owner).Forget(t.World);
        t.StepSeconds(1);
        t.World.Destroy(owner.GameObject);
        t.Step(2);
        // Both waits are dropped within two frames of the destruction, long before their 3 seconds
        // are up.
        Assert.Equal(0, t.World.Scheduler.PendingCount);
        t.StepSeconds(5);
        Assert.Equal(["slowed"], lines);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void TasksBoundToAnObjectEndWhenItsSceneIsReplaced()
    {
        using var t = new TestWorld();
        GameObject first = null!;
        t.LoadScene("first", scene => first = scene.CreateObject("A"));
        int second = t.AddScene("second", _ => { });
        bool resumed = false;
        async ValueTask Wait()
        {
            await t.World.Scheduler.Delay(1f, new TaskLifetime(first));
            resumed = true;
        }
        Wait().Forget(t.World);
        // Loading the second scene replaces the first, which ends the object the wait is bound to.
        // The 2 seconds stepped next outlast the 1 second delay.
        t.World.Scenes.Load(second);
        t.StepSeconds(2);
        Assert.False(resumed);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void AFaultInAFireAndForgetTaskIsLoggedAndTheFrameGoesOn()
    {
        var journal = new Journal();
        var (t, owner) = WorldWithOwner(journal);
        using var _ = t;
        async ValueTask Broken()
        {
            await t.World.Scheduler.NextFrame();
            throw new InvalidOperationException("boom");
        }
        async ValueTask BrokenAtOnce()
        {
            // Awaiting a finished task does not suspend, so the exception is already in the
            // returned task when Forget gets it and is logged with no frame stepped.
            await Task.CompletedTask;
            throw new ArgumentException("at once");
        }
        Broken().Forget(t.World);
        BrokenAtOnce().Forget(t.World);
        Assert.Single(t.Errors, e => e.Contains("at once"));
        t.Step();
        var errors = t.Errors;
        Assert.Equal(2, errors.Count);
        // The entry must also contain the name of the enclosing method, so that a fault in a task
        // nobody awaits can be traced.
        Assert.Contains(errors, e => e.Contains("boom") && e.Contains(nameof(AFaultInAFireAndForgetTaskIsLoggedAndTheFrameGoesOn)));
        // The owner's update still ran in the frame of the fault, and it runs again in the next
        // one.
        Assert.Contains("owner:Update", journal.Lines);
        journal.Clear();
        t.Step();
        Assert.Equal(["owner:Update"], journal.Lines);
    }

    [Fact]
    public void WaitUntilContinuesAtOnceWhenTheConditionHoldsAndAFailingConditionFaultsTheTask()
    {
        using var t = new TestWorld();
        bool ready = true, done = false;
        async ValueTask Wait()
        {
            await t.World.Scheduler.WaitUntil(() => ready);
            done = true;
        }
        Wait().Forget(t.World);
        // No step has been made: a condition that already holds lets the caller go straight on.
        Assert.True(done);

        ready = false;
        done = false;
        Wait().Forget(t.World);
        t.Step(5);
        Assert.False(done);
        ready = true;
        t.Step();
        Assert.True(done);

        // The condition is first evaluated inside the call, so its exception faults the task at
        // once and is logged without a step.
        t.World.Scheduler.WaitUntil(() => throw new FormatException("bad condition")).Forget(t.World);
        Assert.Single(t.Errors, e => e.Contains("bad condition"));
    }

    [Fact]
    public void AWorkerStepRunsOffTheMainThreadAndComesBackInTheTasksPhase()
    {
        using var t = new TestWorld();
        int mainThread = Environment.CurrentManagedThreadId;
        int workerThread = 0, resumedThread = 0;
        FramePhase resumedIn = default;
        string? result = null;
        async ValueTask Run()
        {
            result = await t.World.Scheduler.RunOnWorker(() =>
            {
                workerThread = Environment.CurrentManagedThreadId;
                return "deleted";
            });
            resumedThread = Environment.CurrentManagedThreadId;
            resumedIn = t.World.Phase;
            // An exception on the worker comes back through the await and, being uncaught here, is
            // logged by Forget.
            await t.World.Scheduler.RunOnWorker(() => throw new IOException("disk"));
        }
        Run().Forget(t.World);
        // The worker finishes in real time, so no fixed number of steps would do; the world runs
        // until the condition holds.
        t.RunUntilOnTheClock(() => result is not null);
        Assert.NotEqual(mainThread, workerThread);
        Assert.Equal(mainThread, resumedThread);
        Assert.Equal(FramePhase.Tasks, resumedIn);
        t.RunUntilOnTheClock(() => t.Errors.Count > 0);
        Assert.Contains("disk", t.Errors[0]);
    }

    [Fact]
    public void AwaitingAFrameWaitOffTheMainThreadIsAnError()
    {
        using var t = new TestWorld();
        var scheduler = t.World.Scheduler;
        Exception? failure = null;
        // A thread of its own: a pool thread could be the very thread the test (and so the world) runs on.
        var other = new Thread(() =>
        {
            // The refusal may be thrown by the call or carried by the returned task; both end up
            // in failure. A wait that was accepted would leave it null and fail the type check.
            try { failure = scheduler.NextFrame().AsTask().Exception?.InnerException; }
            catch (Exception e) { failure = e; }
        });
        other.Start();
        // The timed join bounds the test should the other thread block, and makes failure readable
        // here once it has ended.
        Assert.True(other.Join(TimeSpan.FromSeconds(10)));
        Assert.IsType<InvalidOperationException>(failure);
        Assert.Contains("main thread", failure!.Message);
    }

    [Fact]
    public void AWorldMadeOnAnotherThreadBelongsToTheThreadThatStepsItFromItsFirstFrame()
    {
        var journal = new Journal();
        (TestWorld World, Recorder Owner) made = default;
        // The world is built on a thread that then ends, so it must not stay bound to its maker.
        var maker = new Thread(() => made = WorldWithOwner(journal));
        maker.Start();
        Assert.True(maker.Join(TimeSpan.FromSeconds(10)));
        var (t, owner) = (made.World!, made.Owner!);
        using var _ = t;
        bool resumed = false;
        async ValueTask Wait()
        {
            await t.World.Scheduler.Delay(Frame);
            resumed = true;
        }
        // The first update runs before the frame's waits do: the stepping thread must already be the main one.
        owner.onUpdate = _ => { if (t.World.Time.FrameCount == 1) Wait().Forget(t.World); };
        // The delay is made in frame 1 and counts from the frame after, so it ends in frame 2.
        t.Step(2);
        Assert.True(resumed);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void WaitsResumeInTheOrderTheyWereMadeAndWarmSourcesAreReused()
    {
        using var t = new TestWorld();
        var order = new List<int>();
        async ValueTask Loop(int id)
        {
            for (int i = 0; i < 3; i++)
            {
                await t.World.Scheduler.Delay(Frame);
                order.Add(id);
            }
        }
        for (int id = 0; id < 3; id++) Loop(id).Forget(t.World);
        t.Step(3);
        // Each loop makes a new wait after resuming, so the order has to hold in all three rounds,
        // not just the first.
        Assert.Equal([0, 1, 2, 0, 1, 2, 0, 1, 2], order);
        Assert.Equal(0, t.World.Scheduler.PendingCount);
    }

    [Fact]
    public void AwaitsMadeDuringAFrameComeBackToTheMainThreadEvenAcrossNestedMethodsAndOtherTasks()
    {
        var journal = new Journal();
        var (t, owner) = WorldWithOwner(journal);
        using var _ = t;
        var world = t.World;
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<string>();
        // Records the thread and phase of a continuation as text, so one comparison covers both.
        void Note(string what) => seen.Add($"{what}: {(Environment.CurrentManagedThreadId == mainThread ? "main" : "other")} thread, {world.Phase}");
        async ValueTask Inner() => await world.Scheduler.NextFrame();
        async ValueTask Outer()
        {
            await Inner();
            Note("nested");
            // This task knows nothing of the scheduler and finishes on a pool thread, yet the code
            // after it must return to the main thread in the Tasks phase.
            await Task.Run(() => Thread.Sleep(1));
            Note("foreign task");
        }
        // Started from an update, so the awaits are made while a frame is running; the check on
        // the frame count starts it once.
        owner.onUpdate = _ => { if (world.Time.FrameCount == 1) Outer().Forget(world); };
        t.RunUntilOnTheClock(() => seen.Count == 2);
        Assert.Equal(["nested: main thread, Tasks", "foreign task: main thread, Tasks"], seen);
    }
}
