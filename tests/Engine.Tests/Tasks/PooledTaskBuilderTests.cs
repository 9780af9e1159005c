/*
 * Runs local async methods built with PooledTaskBuilder on the world's scheduler and checks that
 * they complete, fault and resume as ordinary ValueTask methods do. The attribute on a local
 * function selects the builder, and Forget hands the task to the world, where a fault ends up in
 * the error log. Most calls start from a Recorder's onUpdate, inside a running frame, and write to
 * a shared journal or list whose order is part of the check.
 */
using System.Runtime.CompilerServices;
using Engine.Tasks;
using Engine.Testing;
using Engine.Tests.Core;

namespace Engine.Tests.Tasks;

public class PooledTaskBuilderTests
{
    [Fact]
    public void PooledMethodsEndFaultAndResumeAsPlainOnesDoAndTheirFaultsReachTheLog()
    {
        using var t = new TestWorld();
        var journal = new Journal();
        Recorder owner = null!;
        t.LoadScene("s", scene => owner = scene.CreateObject("Owner").AddComponent<Recorder>());
        var scheduler = t.World.Scheduler;
        var cancel = new CancellationTokenSource();

        [AsyncMethodBuilder(typeof(PooledTaskBuilder))]
        async ValueTask Walk(string name, int frames, bool fail = false, CancellationToken token = default)
        {
            journal.Add($"{name} begins");
            for (int i = 0; i < frames; i++) await scheduler.NextFrame(token);
            if (fail) throw new InvalidOperationException($"{name} failed");
            journal.Add($"{name} ends in frame {t.World.Time.FrameCount}");
        }

        [AsyncMethodBuilder(typeof(PooledTaskBuilder))]
        async ValueTask Outer()
        {
            await Walk("inner", 2);
            journal.Add($"outer ends in frame {t.World.Time.FrameCount}");
        }

        // No step has run yet, so this call and the next finish synchronously in frame 0. The
        // failing one keeps its exception in the returned task instead of throwing at the call.
        var atOnce = Walk("at once", 0);
        Assert.True(atOnce.IsCompletedSuccessfully);
        var failedAtOnce = Walk("failed at once", 0, fail: true);
        Assert.IsType<InvalidOperationException>(failedAtOnce.AsTask().Exception!.InnerException);

        owner.onUpdate = _ =>
        {
            // The walks start only in the update of frame 1. Each NextFrame resumes one frame
            // later, so two waits end in frame 3.
            if (t.World.Time.FrameCount != 1) return;
            Walk("a", 2).Forget(t.World);
            Outer().Forget(t.World);
            Walk("broken", 1, fail: true).Forget(t.World, "the broken walk");
            Walk("cancelled", 5, token: cancel.Token).Forget(t.World);
        };
        t.Step(2);
        // Frames 1 and 2 are over: the broken walk has already faulted, while the cancelled one is
        // still waiting and must stop without writing an end line.
        cancel.Cancel();
        t.Step(2);

        Assert.Equal([
            "at once begins", "at once ends in frame 0", "failed at once begins",
            "a begins", "inner begins", "broken begins", "cancelled begins",
            "a ends in frame 3", "inner ends in frame 3", "outer ends in frame 3"], journal.Lines);
        Assert.Single(t.Errors, e => e.Contains("the broken walk") && e.Contains("broken failed"));
    }

    [Fact]
    public void CallsThatRunAtOnceKeepTheirOwnStateAlsoInBoxesHandedOnFromEarlierCalls()
    {
        using var t = new TestWorld();
        Recorder owner = null!;
        t.LoadScene("s", scene => owner = scene.CreateObject("Owner").AddComponent<Recorder>());
        var sums = new List<int>();

        [AsyncMethodBuilder(typeof(PooledTaskBuilder))]
        async ValueTask Sum(int start, int frames)
        {
            int sum = start;
            for (int i = 0; i < frames; i++)
            {
                await t.World.Scheduler.NextFrame();
                sum += start;
            }
            sums.Add(sum);
        }

        int round = 0;
        owner.onUpdate = _ =>
        {
            // Three rounds of three calls that overlap; later rounds run in the boxes of earlier ones.
            if (t.World.Time.FrameCount % 4 != 1 || round == 3) return;
            round++;
            for (int i = 1; i <= 3; i++) Sum(round * 10 + i, i).Forget(t.World);
        };
        t.Step(13);

        // Each sum is start * (frames + 1): the first round gives 11 * 2 = 22, 12 * 3 = 36 and 13
        // * 4 = 52. Rounds start in frames 1, 5 and 9 and wait three frames at most, so one is
        // over before the next begins.
        Assert.Equal([22, 36, 52, 42, 66, 92, 62, 96, 132], sums);
    }
}
