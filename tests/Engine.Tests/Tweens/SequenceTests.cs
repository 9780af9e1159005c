/*
 * Exercises tween sequences through small game-like cases: a looping slider, a pulse, a picture
 * change, and the calls a sequence refuses. Each test builds a TweenWorld, composes tweens on its
 * runner, and advances time in frames of 1/60 second before reading values and callback logs.
 * Identifiers tie the cases together: killing by identifier ends an earlier sequence and runs its
 * kill callback before a new one takes the same name. Kept sequences stay active after finishing,
 * until they are killed or their targets are gone.
 */
using System.Numerics;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class SequenceTests
{
    private const string SliderId = "CoinCollectionSliderAnimation";

    /// <summary>The coin slider: an endless linear sequence of one 0-to-1 fill, a coin at every pass end.</summary>
    private static SequenceHandle Slider(TweenRunner tweens, float rate, Action<float> fill, Action coin, Action opened)
    {
        // Killing comes before building, since the new sequence takes the same identifier and
        // would otherwise be killed too.
        tweens.Kill(SliderId);
        return tweens.Sequence().SetId(SliderId)
            .OnPlay(opened)
            .Append(tweens.Value(0, 1, 1 / rate, fill))
            .OnStepComplete(coin)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart);
    }

    [Fact]
    public void ALinearFillInTwoSecondsWithRestartLoopsEndsAStepEveryTwoSeconds()
    {
        using var w = new TweenWorld();
        int coins = 0, opened = 0;
        float fill = -1;
        Slider(w.Tweens, 0.5f, v => fill = v, () => coins++, () => opened++);
        // At rate 0.5 a pass lasts 2 s, or 120 frames, so frame 119 must not yet pay a coin.
        w.Test.Step(119);
        Assert.Equal(0, coins);
        w.Test.Step();
        Assert.Equal(1, coins);
        w.Seconds(1);
        // One second into the second pass is half of it, yet the fill reads 0.75 and not 0.5: the
        // linear ease shapes only the sequence's timeline, and the fill tween keeps its default
        // ease, which gives 0.75 at half time.
        Assert.Equal(0.75f, fill, 3);
        w.Seconds(7);
        Assert.Equal(5, coins);
        Assert.Equal(1, opened);
    }

    [Fact]
    public void RestartingUnderTheSameIdentifierDropsTheRunningFillWithoutItsStepEnd()
    {
        using var w = new TweenWorld();
        var coins = new List<string>();
        var killed = new List<string>();
        Slider(w.Tweens, 0.5f, _ => { }, () => coins.Add("slow"), () => { }).OnKill(() => killed.Add("slow"));
        // This stops 0.1 s short of the slow pass end, so any "slow" coin would have to come from
        // the kill. The fast slider's passes last 0.5 s, which makes two coins in the following
        // second.
        w.Seconds(1.9);
        Slider(w.Tweens, 2f, _ => { }, () => coins.Add("fast"), () => { });
        Assert.Equal(["slow"], killed);
        w.Seconds(1);
        Assert.Equal(["fast", "fast"], coins);
        Assert.Equal(1, w.Tweens.ActiveCount);
    }

    [Fact]
    public void ThePulseChangesTheLookAtItsPeakAndAKeptFinishedPulseIsKilledByIdentifier()
    {
        using var w = new TweenWorld();
        const float BaseWidth = 100;
        float width = BaseWidth;
        var lines = new List<string>();
        SequenceHandle Pulse()
        {
            w.Tweens.Kill("ScaleUpTween");
            return w.Tweens.Sequence().SetId("ScaleUpTween").Keep()
                .OnKill(() => { width = BaseWidth; lines.Add("kill"); })
                .OnComplete(() => lines.Add("complete"))
                .OnStepComplete(() => lines.Add("step"))
                .Append(w.Tweens.Value(BaseWidth, 1.2f * BaseWidth, 0.6f, v => width = v))
                .AppendCallback(() => lines.Add($"look at {w.World.Time.FrameCount}"))
                .Append(w.Tweens.Value(1.2f * BaseWidth, BaseWidth, 0.6f, v => width = v));
        }
        var first = Pulse();
        w.Seconds(0.3);
        // The default ease gives 0.75 at half time: 100 + 20 * 0.75 = 115 on the way up, and 120 -
        // 20 * 0.75 = 105 on the way down. The callback between the two tweens falls at 0.6 s,
        // which is frame 36.
        Assert.Equal(115f, width, 2);
        w.Seconds(0.6);
        Assert.Equal(105f, width, 2);
        w.Seconds(0.3);
        Assert.Equal(["look at 36", "step", "complete"], lines);
        Assert.True(first.IsActive && first.IsComplete);
        Assert.Equal(1, w.Tweens.ActiveCount);

        // A finished pulse has already returned to the base width, so a value nothing else
        // produces is needed to show that the kill callback resets it.
        width = 999;
        Pulse();
        Assert.Equal(["look at 36", "step", "complete", "kill"], lines);
        Assert.Equal(BaseWidth, width);
        Assert.False(first.IsActive);
        // The second pulse is killed halfway up, before its look callback at 0.6 s, so it adds
        // only a kill line, with no step or complete.
        w.Seconds(0.3);
        Pulse();
        Assert.Equal(["look at 36", "step", "complete", "kill", "kill"], lines);
    }

    [Fact]
    public void KillByIdentifierRunsOnlyTheKillCallbackAndObjectIdentitiesNeverCollide()
    {
        using var w = new TweenWorld();
        var first = new object();
        var second = new object();
        var lines = new List<string>();
        foreach (var (owner, name) in new[] { (first, "first"), (second, "second") })
        {
            w.Tweens.Value(0, 1, 1, _ => lines.Add($"{name} update")).SetId(TweenId.Of(owner))
                .OnComplete(() => lines.Add($"{name} complete"))
                .OnStepComplete(() => lines.Add($"{name} step"))
                .OnKill(() => lines.Add($"{name} kill"));
        }
        w.Seconds(0.5);
        // Clearing drops the updates of the first half second, so that the kill of the first tween
        // is checked alone.
        lines.Clear();
        Assert.Equal(1, w.Tweens.Kill(TweenId.Of(first)));
        Assert.Equal(["first kill"], lines);
        Assert.Equal(0, w.Tweens.Kill(TweenId.Of(new object())));
        w.Seconds(1);
        // Distinct folds the per-frame updates into one line and keeps first appearances in order,
        // which shows the ending sequence of a tween that is not kept: step, complete, kill.
        Assert.Equal(["first kill", "second update", "second step", "second complete", "second kill"], lines.Distinct());
    }

    [Fact]
    public void JoinedMovesRunTogetherAndTheKillStepOfAFinishedSequencePlacesTheNextOnesStart()
    {
        using var w = new TweenWorld();
        var spawn = new Vector3(0, -1, 0);
        var middle = Vector3.Zero;
        var top = new Vector3(0, 1, 0);
        var full = w.Spawn("Full");
        var empty = w.Spawn("Empty");
        var widget = new object();
        // Moves one picture out to the top while the other comes in from the spawn point. The kill
        // callback captures the pair of its own change, so killing it later settles those two:
        // incoming at the middle, outgoing back at the spawn point. On the first change there is
        // nothing to kill.
        void Change(Transform outgoing, Transform incoming)
        {
            incoming.Position = spawn;
            w.Tweens.Kill(TweenId.Of(widget));
            w.Tweens.Sequence().SetId(TweenId.Of(widget)).Keep()
                .OnKill(() => { incoming.Position = middle; outgoing.Position = spawn; })
                .Append(w.Tweens.Move(outgoing, top, 0.5f))
                .Join(w.Tweens.Move(incoming, middle, 0.5f));
        }
        Change(full, empty);
        w.Seconds(0.25);
        Assert.Equal(0.75f, full.Position.Y, 3);
        Assert.Equal(-0.25f, empty.Position.Y, 3);
        w.Seconds(0.25);
        Assert.Equal(top, full.Position);
        Assert.Equal(middle, empty.Position);

        // The outgoing picture of this change was the incoming one of the last: its kill step puts it at the middle.
        Change(empty, full);
        Assert.Equal(middle, empty.Position);
        w.Seconds(0.5);
        Assert.Equal(top, empty.Position);
        Assert.Equal(middle, full.Position);
    }

    /// <summary>
    /// The sequence ease maps the time first, and the tween ease is applied to the result. In the
    /// last row InQuad turns 0.5 into 0.25, and OutQuad then gives 1 - 0.75² = 0.4375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InQuad, Ease.Linear, 0.25f)]
    [InlineData(Ease.InQuad, Ease.OutQuad, 0.4375f)]
    public void ASequenceEaseShapesItsTimelineOverTweensThatKeepTheirOwn(Ease sequenceEase, Ease tweenEase, float atHalf)
    {
        using var w = new TweenWorld();
        float value = 0;
        w.Tweens.Sequence().Append(w.Tweens.Value(0, 1, 1, v => value = v).SetEase(tweenEase)).SetEase(sequenceEase);
        w.Seconds(0.5);
        Assert.Equal(atHalf, value, 3);
    }

    [Fact]
    public void InsertPlacesATweenAtATimeAndLaterTweensOfTheSameValueWin()
    {
        using var w = new TweenWorld();
        var piece = w.Spawn();
        w.Tweens.Sequence()
            .Append(w.Tweens.MoveLocal(piece, new Vector3(4, 0, 0), 2).SetEase(Ease.Linear))
            .Insert(1, w.Tweens.Scale(piece, new Vector3(2, 2, 2), 0.5f).SetEase(Ease.Linear));
        // The move is at 1.25 / 2 of 4, which is 2.5. The scale began at 1 s, so it is halfway
        // from 1 to 2. Insert leaves the earlier move's timing alone.
        w.Seconds(1.25);
        Assert.Equal(2.5f, piece.LocalPosition.X, 3);
        Assert.Equal(1.5f, piece.LocalScale.X, 3);
        w.Seconds(1);
        Assert.Equal(new Vector3(4, 0, 0), piece.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), piece.LocalScale);
    }

    [Fact]
    public void ASequenceWhoseEveryTargetIsGoneIsDroppedQuietlyEvenWhenKept()
    {
        using var w = new TweenWorld();
        var a = w.Spawn("A");
        var b = w.Spawn("B");
        bool killed = false;
        w.Tweens.Sequence().Keep().OnKill(() => killed = true)
            .Append(w.Tweens.Move(a, Vector3.One, 0.2f))
            .Join(w.Tweens.Move(b, Vector3.One, 0.2f));
        w.Seconds(0.5);
        // One living target is enough to hold the kept sequence. Only after the second is
        // destroyed does it leave the active count, and then without its kill callback, unlike a
        // kill by identifier.
        w.World.Destroy(a.GameObject);
        w.Test.Step(2);
        Assert.Equal(1, w.Tweens.ActiveCount);
        w.World.Destroy(b.GameObject);
        w.Test.Step(2);
        Assert.Equal(0, w.Tweens.ActiveCount);
        Assert.False(killed);
    }

    [Fact]
    public void SequencesRefuseWhatTheyCannotPlay()
    {
        using var w = new TweenWorld();
        var sequence = w.Tweens.Sequence();
        // Returns the message of the expected exception so that each case can check which rule
        // refused it. The same sequence serves for several cases, so a refused Append must leave
        // it usable.
        string Refusal(Action add) => Assert.Throws<InvalidOperationException>(add).Message;

        Assert.Contains("without end", Refusal(() => sequence.Append(w.Tweens.Value(0, 1, 1, _ => { }).SetLoops(-1))));
        Assert.Contains("identifier", Refusal(() => sequence.Append(w.Tweens.Value(0, 1, 1, _ => { }).SetId("x"))));
        Assert.Contains("callbacks", Refusal(() => sequence.Append(w.Tweens.Value(0, 1, 1, _ => { }).OnComplete(() => { }))));
        Assert.Contains("itself", Refusal(() => sequence.Append(sequence)));
        var inner = w.Tweens.Value(0, 1, 1, _ => { });
        sequence.Append(inner);
        Assert.Contains("already in a sequence", Refusal(() => w.Tweens.Sequence().Append(inner)));
        Assert.Contains("kill the sequence", Refusal(inner.Kill));
        // One step starts the sequence, after which its timeline is fixed. The tween below gets a
        // step of its own for the same reason: once it plays alone, no sequence may take it in.
        w.Test.Step();
        Assert.Contains("begun to play", Refusal(() => sequence.AppendCallback(() => { })));
        var started = w.Tweens.Value(0, 1, 1, _ => { });
        w.Test.Step();
        Assert.Contains("begun to play", Refusal(() => w.Tweens.Sequence().Append(started)));
    }
}
