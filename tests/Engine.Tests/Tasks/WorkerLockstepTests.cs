/*
 * Checks when work given to WorkerThreads runs, with and without Lockstep. In lockstep, Run only
 * queues the work; the end of World's step then runs it off the main thread and waits for it,
 * which makes the frame in which a result arrives independent of how long the work takes. The
 * tests hand work over, step the world, and read the returned tasks, DeferredCount and recorded
 * frame numbers.
 */
using Engine.Tasks;
using Engine.Testing;

namespace Engine.Tests.Tasks;

public class WorkerLockstepTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(60)]
    public async Task WorkHandedOverInAFrameStartsAtItsEndAndHasFinishedWhenTheStepReturns(int workMilliseconds)
    {
        using var t = new TestWorld();
        t.World.Workers.Lockstep = true;
        int mainThread = Environment.CurrentManagedThreadId, workerThread = 0;
        var task = t.World.Workers.Run(async () =>
        {
            workerThread = Environment.CurrentManagedThreadId;
            // A delay of 0 completes synchronously, while 60 leaves a real gap in the work that
            // the step has to wait out. The thread id is taken before this await, so it names the
            // thread the work started on.
            await Task.Delay(workMilliseconds);
            return 5;
        });

        // Held back: however long the frame takes, the work has not even started.
        Thread.Sleep(workMilliseconds + 30);
        Assert.False(task.IsCompleted);
        Assert.Equal(1, t.World.Workers.DeferredCount);

        t.Step();
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(5, await task);
        Assert.NotEqual(mainThread, workerThread);
        Assert.Equal(0, t.World.Workers.DeferredCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(60)]
    public void AnAwaitedWorkerStepResumesInTheFrameAfterTheOneItWasHandedOverIn(int workMilliseconds)
    {
        using var t = new TestWorld();
        t.World.Workers.Lockstep = true;
        // Three frames pass first, so the NextFrame below resumes in frame 4. The work is handed
        // over there and its result arrives in frame 5, whether it sleeps 0 or 60 ms.
        t.Step(3);
        long handedOverIn = 0, resumedIn = 0;
        async ValueTask Run()
        {
            await t.World.Scheduler.NextFrame();
            handedOverIn = t.World.Time.FrameCount;
            int value = await t.World.Scheduler.RunOnWorker(() =>
            {
                Thread.Sleep(workMilliseconds);
                return 7;
            });
            Assert.Equal(7, value);
            resumedIn = t.World.Time.FrameCount;
        }
        Run().Forget(t.World);
        t.Step(4);
        // The value assert sits inside a forgotten task, so its failure would show up here as a
        // logged error and not as a throw from Step.
        Assert.Empty(t.Errors);
        Assert.Equal(4, handedOverIn);
        Assert.Equal(5, resumedIn);
    }

    [Fact]
    public async Task WorkThatHandsOverMoreWorkAndAwaitsItFinishesInTheSameFrameEnd()
    {
        using var t = new TestWorld();
        var workers = t.World.Workers;
        workers.Lockstep = true;
        var order = new List<string>();
        var outer = workers.Run(async () =>
        {
            // The outer work cannot finish until this inner piece has run, so the frame end has to
            // take up work that is handed over while it is already running other work. Otherwise
            // the step would wait forever.
            int inner = await workers.Run(async () =>
            {
                await Task.Delay(20);
                lock (order) order.Add("inner");
                return 2;
            });
            lock (order) order.Add("outer");
            return inner * 10;
        });
        var second = workers.Run(() =>
        {
            lock (order) order.Add("second");
            return Task.CompletedTask;
        });

        t.Step();
        Assert.True(outer.IsCompletedSuccessfully);
        Assert.Equal(20, await outer);
        Assert.True(second.IsCompletedSuccessfully);
        // One piece after the other, in the order they were handed over.
        Assert.Equal(["inner", "outer", "second"], order);
    }

    [Fact]
    public void FaultsAndCancellationsReachTheCallerAsWithTheThreadPool()
    {
        using var t = new TestWorld();
        var workers = t.World.Workers;
        workers.Lockstep = true;
        using var cancelled = new CancellationTokenSource();
        using var cancelsItself = new CancellationTokenSource();
        var faulted = workers.Run(() => Task.FromException<int>(new IOException("disk")));
        // The token is cancelled after the handover but before the step, so the work is cancelled
        // while still queued. The next piece instead starts and throws for its own token, which
        // ends its task as cancelled rather than faulted.
        var cancelledBeforeStart = workers.Run(() => Task.FromResult(1), cancelled.Token);
        var cancelledInside = workers.Run(() =>
        {
            cancelsItself.Cancel();
            cancelsItself.Token.ThrowIfCancellationRequested();
            return Task.CompletedTask;
        }, cancelsItself.Token);
        cancelled.Cancel();

        t.Step();
        Assert.IsType<IOException>(faulted.Exception!.InnerException);
        Assert.True(cancelledBeforeStart.IsCanceled);
        Assert.True(cancelledInside.IsCanceled);

        // Work still held back when the world goes away never runs.
        var dropped = workers.Run(() => Task.CompletedTask);
        // Disposing the world cancels the held-back task, so a caller waiting on it is released.
        t.World.Dispose();
        Assert.True(dropped.IsCanceled);
    }

    [Fact]
    public async Task WithoutLockstepWorkStartsAtOnce()
    {
        var workers = new WorkerThreads();
        using var started = new ManualResetEventSlim();
        var task = workers.Run(() =>
        {
            started.Set();
            return Task.CompletedTask;
        });
        // The test thread blocks here, so the event can only be set by work already running on
        // another thread. The ten seconds are just a limit that turns a hang into a failure.
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(0, workers.DeferredCount);
        await task.WaitAsync(TimeSpan.FromSeconds(10));
    }
}
