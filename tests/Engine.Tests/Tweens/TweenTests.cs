/*
 * Checks the tween runner through small worlds stepped frame by frame, so the numbers come from
 * simulated time and not from a clock. Each test builds its own TweenWorld, starts tweens through
 * its runner and lets time pass, either with Seconds, which steps whole frames of the default 1/60
 * s, or with Test.Step, which sets the number of frames and, if given, their length. Results are
 * read back from the setter's captured variable, the moved transform or a list filled by
 * callbacks. Many tests set a linear ease so that the expected values are plain fractions of the
 * time; those that don't either rely on the default ease or check only end states and callbacks.
 */
using System.Numerics;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class TweenTests
{
    /// <summary>
    /// Making the tween must not call the setter, which is why the value begins at -1, outside the
    /// tween's range. Half way through, OutQuad gives 1 - (1 - 0.5)² = 0.75, where a linear ease
    /// would give 0.5.
    /// </summary>
    [Fact]
    public void AValueTweenUsesOutQuadByDefaultAndStartsWithTheNextFramesTime()
    {
        using var w = new TweenWorld();
        float value = -1;
        var tween = w.Tweens.Value(0, 1, 1, v => value = v);
        Assert.Equal(-1, value);
        w.Seconds(0.5);
        Assert.Equal(0.75f, value, 4);
        w.Seconds(0.5);
        Assert.Equal(1f, value);
        Assert.False(tween.IsActive);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    /// <summary>
    /// The frame counter limits the recorder to making one tween, in frame 1. That frame reports
    /// the start value 0 and the next reports 60 × 1/60 = 1, so two steps leave exactly two values.
    /// </summary>
    [Fact]
    public void ATweenMadeInAnUpdateIsShownAtItsStartInThatFrameAndMovesFromTheNext()
    {
        using var w = new TweenWorld();
        var values = new List<float>();
        var host = w.Spawn().GameObject.AddComponent<Core.Recorder>();
        host.onUpdate = _ => { if (w.World.Time.FrameCount == 1) w.Tweens.Value(0, 60, 1, values.Add).SetEase(Ease.Linear); };
        w.Test.Step(2);
        Assert.Equal(2, values.Count);
        Assert.Equal(0f, values[0]);
        Assert.Equal(1f, values[1], 4);
    }

    /// <summary>
    /// Tweens run on scaled time: 0.25 s at scale 1 gives 0.25, 5 s at scale 0 add nothing, and
    /// 0.25 s at scale 2 add 0.5, which makes 0.75.
    /// </summary>
    [Fact]
    public void TimeScaleZeroHoldsTweens()
    {
        using var w = new TweenWorld();
        float value = 0;
        w.Tweens.Value(0, 1, 1, v => value = v).SetEase(Ease.Linear);
        w.Seconds(0.25);
        w.World.Time.TimeScale = 0;
        w.Seconds(5);
        Assert.Equal(0.25f, value, 4);
        w.World.Time.TimeScale = 2;
        w.Seconds(0.25);
        Assert.Equal(0.75f, value, 4);
    }

    /// <summary>
    /// A turn of -360 degrees in 2 s is -180 degrees a second, or -3 a frame. The 400 frames cross
    /// the loop ends at frames 120, 240 and 360, where a pause or a jump would break the per-frame
    /// check.
    /// </summary>
    [Fact]
    public void AnEndlessIncrementalFullTurnSpinsAtConstantSpeedThroughItsLoopEnds()
    {
        using var w = new TweenWorld();
        var spinner = w.Spawn("WeaponArea");
        w.Tweens.RotateLocal(spinner, new Vector3(0, 0, -360), 2, RotateMode.Full).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        float last = spinner.LocalEulerAngles.Z;
        for (int frame = 1; frame <= 400; frame++)
        {
            w.Test.Step();
            float z = spinner.LocalEulerAngles.Z;
            float t = frame * (1f / 60f);
            // Angles are compared through DeltaAngle because the angle read back may differ from
            // the running total by whole turns.
            Assert.True(Math.Abs(MathX.DeltaAngle(-180f * t, z)) < 0.02f, $"frame {frame}: {z} against {-180f * t}");
            Assert.Equal(-3f, MathX.DeltaAngle(last, z), 1);
            last = z;
        }
    }

    /// <summary>
    /// From 350 to 10 degrees the near way is +20, so half way is 360, the same as 0. The plain
    /// difference is -340, so half way is 350 - 170 = 180.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Shortest, 0f)]
    [InlineData(RotateMode.Full, 180f)]
    public void ShortestRotationTakesTheNearWayAndFullRotationThePlainDifference(RotateMode mode, float halfway)
    {
        using var w = new TweenWorld();
        var piece = w.Spawn();
        piece.EulerAngles = new Vector3(0, 0, 350);
        w.Tweens.Rotate(piece, new Vector3(0, 0, 10), 1, mode).SetEase(Ease.Linear);
        w.Seconds(0.5);
        Assert.True(Math.Abs(MathX.DeltaAngle(halfway, piece.EulerAngles.Z)) < 0.05f, $"{piece.EulerAngles.Z}");
        w.Seconds(0.5);
        Assert.Equal(10f, piece.EulerAngles.Z, 3);
    }

    [Fact]
    public void AJumpArcsAboveItsLineAndEndsExactlyOnItsTarget()
    {
        using var w = new TweenWorld();
        var debris = w.Spawn("Debris");
        debris.Position = new Vector3(1, 1, 0);
        var target = new Vector3(2.345f, -0.7f, 0.5f);
        w.Tweens.Jump(debris, target, 2f, 1, 0.5f);
        w.Seconds(0.25);
        // With the default OutQuad, half the time is 0.75 of the way. The line is then at 1 - 1.7
        // × 0.75 = -0.275, and the arc adds 4 × 2 × 0.75 × 0.25 = 1.5, so the ease shapes the arc
        // as well as the line.
        float lineY = MathX.Lerp(1f, -0.7f, 0.75f);
        Assert.Equal(lineY + 1.5f, debris.Position.Y, 3);
        w.Seconds(0.25);
        // Compared without a tolerance: the last frame must land on the target itself, not on a
        // sum with rounding left in it.
        Assert.Equal(target, debris.Position);

        var hero = w.Spawn("Hero");
        hero.Position = new Vector3(5, 5, 0);
        debris.SetParent(hero);
        // The same exact landing is required in the parent's space, with two hops and another
        // ease.
        w.Tweens.JumpLocal(debris, new Vector3(0, 0.5f, 0), 1.2f, 2, 0.6f).SetEase(Ease.InCubic);
        w.Seconds(0.6);
        Assert.Equal(new Vector3(0, 0.5f, 0), debris.LocalPosition);
    }

    [Fact]
    public void APunchReturnsToItsStartAndOverlappingPunchesLeaveNoDrift()
    {
        using var w = new TweenWorld();
        var part = w.Spawn("TreePart");
        part.LocalScale = new Vector3(1, 2, 1);
        // The three punches start at 0, 0.1 and 0.25 s and last 0.5 s each, so the later ones
        // begin while the scale is already displaced. If a punch took that displaced scale as its
        // resting value, the part would not come back to 2.
        w.Tweens.PunchScale(part, new Vector3(0, 0.2f, 0), 0.5f, 10, 1);
        w.Seconds(0.1);
        Assert.NotEqual(2f, part.LocalScale.Y);
        w.Tweens.PunchScale(part, new Vector3(0, 0.2f, 0), 0.5f, 10, 1);
        w.Seconds(0.15);
        w.Tweens.PunchScale(part, new Vector3(0, 0.2f, 0), 0.5f, 10, 1);
        w.Seconds(1);
        Assert.Equal(0, w.Tweens.ActiveCount);
        Assert.Equal(1f, part.LocalScale.X);
        Assert.Equal(2f, part.LocalScale.Y, 5);

        var shaken = w.Spawn();
        // With both last arguments zero the punch must still push out and come back: clearly
        // displaced at half time, at its start again after 0.3 s.
        w.Tweens.PunchPosition(shaken, new Vector3(1, 0, 0), 0.3f, 0, 0);
        w.Seconds(0.15);
        Assert.True(shaken.LocalPosition.X > 0.1f);
        w.Seconds(0.15);
        Assert.Equal(0f, shaken.LocalPosition.X, 5);
    }

    [Fact]
    public void MovesTakeTheirEndWhenMadeAndTheirStartWhenTheyFirstPlay()
    {
        using var w = new TweenWorld();
        var sprite = w.Spawn();
        var top = w.Spawn("Top");
        top.Position = new Vector3(0, 4, 0);
        // The end, y = 4, is fixed by this call, so moving the top to 100 afterwards changes
        // nothing. The start is read at the first play, after the sprite was put at y = 2, so half
        // way is 3.
        w.Tweens.Move(sprite, top.Position, 1).SetEase(Ease.Linear);
        top.Position = new Vector3(0, 100, 0);
        sprite.Position = new Vector3(0, 2, 0);
        w.Seconds(0.5);
        Assert.Equal(3f, sprite.Position.Y, 4);
        w.Seconds(0.5);
        Assert.Equal(new Vector3(0, 4, 0), sprite.Position);

        var parent = w.Spawn("Parent");
        parent.Position = new Vector3(10, 0, 0);
        sprite.SetParent(parent, keepWorldPose: false);
        // Two tweens of different properties run on one transform together. The local end (1, 0,
        // 0) under a parent at x = 10 is 11 in the world.
        w.Tweens.MoveLocal(sprite, new Vector3(1, 0, 0), 0.5f);
        w.Tweens.Scale(sprite, new Vector3(3, 3, 1), 0.5f);
        w.Seconds(0.5);
        Assert.Equal(new Vector3(11, 0, 0), sprite.Position);
        Assert.Equal(new Vector3(3, 3, 1), sprite.LocalScale);
    }

    /// <summary>
    /// Two passes of 1 s are sampled every half second. The samples at 1 s fall on the border
    /// between passes: Restart already shows the new pass's 0, while Yoyo and Incremental still
    /// stand at 1 and then go back to 0 or on to 2.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Yoyo, new[] { 0.5f, 1f, 0.5f, 0f })]
    [InlineData(LoopType.Incremental, new[] { 0.5f, 1f, 1.5f, 2f })]
    public void LoopsRestartGoBackAndForthOrGoOnFromWhereTheyEnded(LoopType type, float[] everyHalfSecond)
    {
        using var w = new TweenWorld();
        float value = 0;
        int passes = 0;
        w.Tweens.Value(0, 1, 1, v => value = v).SetEase(Ease.Linear).SetLoops(2, type).OnStepComplete(() => passes++);
        foreach (float expected in everyHalfSecond)
        {
            w.Seconds(0.5);
            Assert.Equal(expected, value, 4);
        }
        // The last pass counts as a step too, besides completing the tween.
        Assert.Equal(2, passes);
    }

    [Fact]
    public void AnEndlessBackAndForthInOutSineBreathes()
    {
        using var w = new TweenWorld();
        float size = 0;
        // A pass lasts 0.5 s, so samples every 0.25 s fall on its middle and its end. InOutSine is
        // symmetric, which puts the middle at 100 in both directions.
        w.Tweens.Value(97, 103, 0.5f, v => size = v).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        float[] expected = [100, 103, 100, 97, 100, 103];
        foreach (float e in expected)
        {
            w.Seconds(0.25);
            Assert.Equal(e, size, 3);
        }
    }

    [Fact]
    public void ALongFrameRunsTheStepEndOfEveryPassItCrosses()
    {
        using var w = new TweenWorld();
        int passes = 0;
        float value = 0;
        w.Tweens.Value(0, 1, 2, v => value = v).SetEase(Ease.Linear).SetLoops(-1).OnStepComplete(() => passes++);
        // One frame of 5 s covers two passes of 2 s and 1 s of the third, hence two step ends and
        // the value 0.5. The next second ends the third pass, and the value is already the
        // fourth's start, 0.
        w.Test.Step(1, 5f);
        Assert.Equal(2, passes);
        Assert.Equal(0.5f, value, 4);
        w.Test.Step(1, 1f);
        Assert.Equal(3, passes);
        Assert.Equal(0f, value, 4);
    }

    /// <summary>
    /// Dividing the frame by the pass length would ask for about 100 million passes at 1e-9 s and
    /// have no answer at 0, so such tweens are held to one pass a frame, three in three frames.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1e-9f)]
    [InlineData(1e-30f)]
    public void AnEndlessTweenOfNoLengthOrNearlyNoneRunsOnePassAFrame(float seconds)
    {
        using var w = new TweenWorld();
        int passes = 0;
        w.Tweens.Value(0, 1, seconds, _ => { }).SetLoops(-1).OnStepComplete(() => passes++);
        w.Test.Step(3, 0.1f);
        Assert.Equal(3, passes);
    }

    [Fact]
    public void CallbacksRunInTheirOrderAndTheOpeningOnlyOnce()
    {
        using var w = new TweenWorld();
        var lines = new List<string>();
        w.Tweens.Value(0, 1, 0.5f, _ => { })
            .SetLoops(3)
            .OnPlay(() => lines.Add("play"))
            .OnStepComplete(() => lines.Add("step"))
            .OnComplete(() => lines.Add("complete"))
            .OnKill(() => lines.Add("kill"));
        w.Seconds(2);
        Assert.Equal(["play", "step", "step", "step", "complete", "kill"], lines);
    }

    /// <summary>
    /// Both passes throw, so two errors are logged, and the tween still reaches its completion. The
    /// message names the callback, the tween's type and its id, by which the failing tween can be
    /// found.
    /// </summary>
    [Fact]
    public void ACallbackThatThrowsIsLoggedAndTheTweenGoesOn()
    {
        using var w = new TweenWorld();
        bool completed = false;
        w.Tweens.Value(0, 1, 0.25f, _ => { }).SetId("Flaky").SetLoops(2)
            .OnStepComplete(() => throw new InvalidOperationException("step failed"))
            .OnComplete(() => completed = true);
        w.Seconds(1);
        Assert.True(completed);
        Assert.Equal(2, w.Test.Errors.Count);
        Assert.All(w.Test.Errors, e => Assert.Contains("step-end callback of FloatTween \"Flaky\"", e));
    }

    [Fact]
    public void ATweenWhoseTargetIsDestroyedStopsQuietly()
    {
        using var w = new TweenWorld();
        var piece = w.Spawn("Piece");
        var owner = w.Spawn("Owner").GameObject;
        var lines = new List<string>();
        w.Tweens.Move(piece, new Vector3(5, 0, 0), 1).SetId("move").OnComplete(() => lines.Add("move complete")).OnKill(() => lines.Add("move kill"));
        var value = w.Tweens.Value(0, 1, 1, v => lines.Add("value update")).BindTo(owner).OnKill(() => lines.Add("value kill"));
        w.Test.Step();
        // Drops the update of the first step, so the list below holds only what happens after the
        // objects are destroyed.
        lines.Clear();
        w.World.Destroy(piece.GameObject);
        w.World.Destroy(owner);
        w.Test.Step();
        // Destroying the owner doesn't cut the bound tween off at once: it updates one more time
        // in the following step and then stops, without its kill callback.
        Assert.Equal(["value update"], lines);
        // Killed before the runner's next step has dropped them: still no callback.
        w.Tweens.Kill("move");
        value.Kill();
        w.Seconds(2);
        Assert.Equal(["value update"], lines);
        Assert.Equal(0, w.Tweens.ActiveCount);
        Assert.Empty(w.Test.Errors);
    }

    [Fact]
    public void BadArgumentsAndStaleHandlesAreRefusedClearly()
    {
        using var w = new TweenWorld();
        var piece = w.Spawn();
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Tweens.Value(0, 1, -1, _ => { }));
        // NaN needs a refusal of its own, since a plain "less than zero" test is false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Tweens.Move(piece, Vector3.One, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Tweens.Jump(piece, Vector3.One, 1, 0, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Tweens.Value(0, 1, 1, _ => { }).SetLoops(0));
        Assert.Throws<ArgumentException>(() => TweenId.Of(42));

        var done = w.Tweens.Value(0, 1, 0.1f, _ => { });
        w.Seconds(0.2);
        Assert.False(done.IsActive);
        var error = Assert.Throws<InvalidOperationException>(() => done.SetEase(Ease.Linear));
        Assert.Contains("has ended", error.Message);
        // Changing an ended tween throws, but killing it again does nothing, so callers may kill a
        // handle without asking whether it is still active.
        done.Kill();
    }
}
