/*
 * Checks how recorded pointer events are played out over frames so that quick taps are not lost
 * between two samples. Frames feeds the queue into an InputState once per frame and writes what
 * each showed as a short string. The queue keeps its place between calls, so later checks in a
 * test continue from the earlier ones.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public class PointerEventQueueTests
{
    /// <summary>
    /// The x values differ so that a shown position tells its source: 10 and 30 come from recorded
    /// events, 50 from the sampled pointer.
    /// </summary>
    private static readonly Vector2 A = new(10f, 20f), B = new(30f, 40f), Live = new(50f, 60f);

    /// <summary>Feeds frames with the sampled state given and returns what each frame showed: "+" held (pressed this frame), "h" held, "-" released, at x.</summary>
    private static string Frames(PointerEventQueue queue, InputState input, bool sampledHeld, int frames, Matrix3x2? toScreen = null)
    {
        var shown = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            queue.Feed(input, sampledHeld, Live, toScreen ?? Matrix3x2.Identity);
            // Pressed is asked first, because a frame that shows a press is also held and would
            // otherwise read "h".
            shown.Add($"{(input.PointerPressed ? "+" : input.PointerHeld ? "h" : "-")}{input.PointerPosition.X}");
        }
        return string.Join(" ", shown);
    }

    [Fact]
    public void ATapBetweenTwoFramesShowsOneFrameHeldWhereItPressedThenItsRelease()
    {
        var (queue, input) = (new PointerEventQueue(), new InputState());
        queue.Press(A);
        queue.Release(B);
        // The press gets a frame of its own although the release is already waiting. Once both are
        // shown the queue is empty and the sample at 50 takes over.
        Assert.Equal("+10 -30 -50", Frames(queue, input, sampledHeld: false, 3));
    }

    [Fact]
    public void TwoTapsInOneFrameTakeFourFramesAndAReTapWhileHeldLetsGoFirst()
    {
        var (queue, input) = (new PointerEventQueue(), new InputState());
        queue.Press(A);
        queue.Release(A);
        queue.Press(B);
        queue.Release(B);
        Assert.Equal("+10 -10 +30 -30 -50", Frames(queue, input, sampledHeld: false, 5));

        // Starts from a pointer already held, so the release has something to end before the new
        // press.
        input.SetPointer(true, Live);
        queue.Release(A);
        queue.Press(B);
        Assert.Equal("-10 +30 h50", Frames(queue, input, sampledHeld: true, 3));
    }

    [Fact]
    public void AHoldFollowsTheSampledPointerBetweenItsPressAndReleaseAndPositionsAreMapped()
    {
        var (queue, input) = (new PointerEventQueue(), new InputState());
        var halfAndShifted = Matrix3x2.CreateScale(0.5f) * Matrix3x2.CreateTranslation(1f, 0f);
        queue.Press(A);
        // Scaling comes before the shift: 10 becomes 10 * 0.5 + 1 = 6, the sampled 50 becomes 26
        // and B's 30 becomes 16.
        Assert.Equal("+6 h26 h26", Frames(queue, input, sampledHeld: true, 3, halfAndShifted));
        queue.Release(B);
        Assert.Equal("-16 -26", Frames(queue, input, sampledHeld: false, 2, halfAndShifted));

        queue.Press(A);
        queue.Clear();
        Assert.Equal("-50", Frames(queue, input, sampledHeld: false, 1));
    }

    [Fact]
    public void OnceMotionIsRecordedADragFollowsItInPlaceOfTheSample()
    {
        var (queue, input) = (new PointerEventQueue(), new InputState());
        queue.Press(A);
        queue.Move(B);
        Assert.Equal("+10 h30 h30", Frames(queue, input, sampledHeld: true, 3));
        // This move to x = 51 is followed by a release before a frame is fed, so it is never
        // shown. After the new press the pointer stays at 30, its last recorded place, and not at
        // the sampled 50.
        queue.Move(Live + Vector2.One);
        queue.Release(A);
        queue.Press(B);
        Assert.Equal("-10 +30 h30", Frames(queue, input, sampledHeld: true, 3));
        queue.Move(A);
        Assert.Equal("h10", Frames(queue, input, sampledHeld: true, 1));
    }

    [Fact]
    public void AChangeTheSampledStateAlreadyShowedIsNotShownTwice()
    {
        var (queue, input) = (new PointerEventQueue(), new InputState());
        // The input already reads held, so the queued press brings nothing new and only the
        // release gets a frame.
        input.SetPointer(true, Live);
        queue.Press(A);
        queue.Release(B);
        Assert.Equal("-30 -50", Frames(queue, input, sampledHeld: false, 2));
    }

    [Fact]
    public void APointerTheWindowLosesWhileHeldIsCancelledOnceAndThenReadsLetGo()
    {
        var (queue, input) = (new PointerEventQueue(), new InputState());
        queue.Press(A);
        Assert.Equal("+10", Frames(queue, input, sampledHeld: true, 1));
        queue.Release(B);
        queue.Lost(input, Live, Matrix3x2.Identity);
        Assert.True(input.PointerCancelled);
        Assert.False(input.PointerHeld);
        // The pointer is no longer held, so a second loss cancels nothing and the flag from the
        // first is lowered again.
        queue.Lost(input, Live, Matrix3x2.Identity);
        Assert.False(input.PointerCancelled);
        Assert.Equal(Live, input.PointerPosition);
        // The release that came before the loss is never shown.
        Assert.Equal("-50", Frames(queue, input, sampledHeld: false, 1));
    }
}
