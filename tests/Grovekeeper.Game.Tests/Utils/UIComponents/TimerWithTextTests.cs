/*
 * Tests the TimerWithText countdown: the text it shows, when it raises its event, and how it
 * pauses, resumes and restarts. Fixture loads a scene with the timer, its label and a Reactions
 * component that counts the events. Loading already enables the timer, so a test can check the
 * text and count before any frame; the timer's start comes with the first step.
 */
using CommonComponents;
using Engine;
using Engine.Events;
using Engine.Rendering;
using Engine.Testing;

namespace Grovekeeper.Game.Tests.Utils.UIComponents;

public class TimerWithTextTests
{
    /// <summary>What the scene wires to the timer's event: counts, and restarts the timer when asked.</summary>
    public sealed class Reactions : Component
    {
        public int Reached;
        public TimerWithText? RestartOnZero;

        public void Count()
        {
            Reached++;
            if (RestartOnZero is { } timer)
            {
                // Switching off and on begins a full countdown, here from inside the timer's own
                // event.
                timer.Enabled = false;
                timer.Enabled = true;
            }
        }
    }

    /// <summary>
    /// An eighth of a second is exact in binary, so summed frames hit whole seconds without
    /// rounding error.
    /// </summary>
    private const float Frame = 0.125f;

    private sealed class Fixture : IDisposable
    {
        public Fixture(float interval)
        {
            Test.LoadScene("Menu", scene =>
            {
                var go = scene.CreateObject("Timer");
                Label = go.AddComponent<ScreenLabel>();
                Reactions = go.AddComponent<Reactions>();
                Timer = go.AddComponent<TimerWithText>();
                // These fields are set after AddComponent yet still in time, as the timer is
                // enabled only after this callback has wired the scene.
                Timer.timerText = Label;
                Timer.intervalBetweenEachSimulation = interval;
                Timer.OnTimerReachedZero = new WiredEvent(new WiredCall(Reactions, nameof(Reactions.Count)));
            });
        }

        public TestWorld Test { get; } = new();

        public ScreenLabel Label { get; private set; } = null!;

        public Reactions Reactions { get; private set; } = null!;

        public TimerWithText Timer { get; private set; } = null!;

        public string Shown => Label.Text;

        public void Step(int frames = 1, float frameTime = Frame) => Test.Step(frames, frameTime);

        public void Dispose() => Test.Dispose();
    }

    [Theory]
    [InlineData(90f, "1:30")]
    [InlineData(65f, "1:05")]
    [InlineData(600f, "10:00")]
    [InlineData(3600f, "60:00")]
    [InlineData(2.5f, "0:02")]
    [InlineData(3.5f, "0:04")]
    [InlineData(59.6f, "1:00")]
    public void ShowsMinutesAndTwoDigitSecondsRoundedHalfToEven(float interval, string shown)
    {
        // Halves go to the even second: 2.5 gives 2 and 3.5 gives 4. Rounding precedes the split
        // into minutes, so 59.6 becomes 60 and shows 1:00, not 0:60.
        using var t = new Fixture(interval);
        Assert.Equal(shown, t.Shown);
        Assert.True(t.Timer.timeDecreasingEnabled);
    }

    [Fact]
    public void ACountdownShowsTheTimeLeftAndRaisesItsEventOnceAtTheEnd()
    {
        using var t = new Fixture(90f);
        t.Step(645); // 80.625 s: 9.375 s left
        Assert.Equal("0:09", t.Shown);
        Assert.Equal(0, t.Reactions.Reached);

        // 719 frames make 89.875 s. The 0.125 s left already rounds to 0:00, but the event waits
        // for the time really to run out, one frame later.
        t.Step(74);
        Assert.Equal("0:00", t.Shown);
        Assert.Equal(0, t.Reactions.Reached);
        t.Step(1);
        Assert.Equal(("0:00", 1), (t.Shown, t.Reactions.Reached));
        Assert.False(t.Timer.timeDecreasingEnabled);
        t.Step(40);
        Assert.Equal(1, t.Reactions.Reached);
        Assert.Empty(t.Test.Errors);
    }

    [Fact]
    public void AZeroCountdownShowsZeroAndRaisesOnceWhenEnabledAndDoesNotRun()
    {
        using var t = new Fixture(0f);
        // Nothing has been stepped yet: the event came from enabling alone.
        Assert.Equal(("0:00", 1), (t.Shown, t.Reactions.Reached));
        t.Step(8);
        Assert.Equal(1, t.Reactions.Reached);
        Assert.False(t.Timer.timeDecreasingEnabled);
    }

    [Fact]
    public void ALengthSetBetweenEnablingAndStartCountsFromTheStart()
    {
        using var t = new Fixture(0f);
        Assert.Equal(1, t.Reactions.Reached);
        // Enabling has already read zero and raised the event, so the start has to read the length
        // again and set the timer running.
        t.Timer.intervalBetweenEachSimulation = 5f; // another component's wake or enable
        t.Step();
        Assert.Equal(("0:05", 1), (t.Shown, t.Reactions.Reached));
        Assert.True(t.Timer.timeDecreasingEnabled);
        // These 40 frames are 5 s by themselves, enough for the whole new length.
        t.Step(40);
        Assert.Equal(("0:00", 2), (t.Shown, t.Reactions.Reached));
    }

    [Fact]
    public void AFramePastZeroShowsZeroAndRaisesInThatFrame()
    {
        using var t = new Fixture(0.3f);
        Assert.Equal("0:00", t.Shown);
        // The frame overshoots zero by 0.2 s, and the text must not go negative.
        t.Step(1, 0.5f);
        Assert.Equal(("0:00", 1), (t.Shown, t.Reactions.Reached));
    }

    [Fact]
    public void PausingKeepsTheTimeAndResumingContinuesFromIt()
    {
        using var t = new Fixture(10f);
        t.Step(16); // 2 s
        Assert.Equal("0:08", t.Shown);
        t.Timer.SetDecreasingEnablity(false);
        t.Step(40);
        Assert.Equal("0:08", t.Shown);
        t.Timer.SetDecreasingEnablity(true);
        t.Step(16);
        Assert.Equal("0:06", t.Shown);
    }

    [Fact]
    public void ResumingARunOutTimerRaisesAgainAndStillShowsZero()
    {
        using var t = new Fixture(1f);
        t.Step(8);
        Assert.Equal(1, t.Reactions.Reached);
        // Each resume finds no time left, so the next frame raises the event again: one from the
        // first run plus three makes four.
        for (int i = 0; i < 3; i++)
        {
            t.Timer.SetDecreasingEnablity(true);
            t.Step(1, 0.4f);
        }
        Assert.Equal(("0:00", 4), (t.Shown, t.Reactions.Reached));
    }

    [Fact]
    public void ReEnablingStartsAFullCountdownAlsoFromItsOwnEvent()
    {
        using var t = new Fixture(2f);
        t.Step(16);
        Assert.Equal(1, t.Reactions.Reached);
        t.Timer.Enabled = false;
        t.Timer.Enabled = true;
        Assert.Equal("0:02", t.Shown);
        Assert.True(t.Timer.timeDecreasingEnabled);

        t.Reactions.RestartOnZero = t.Timer;
        t.Step(16);
        // The restart happens during the event, so the timer must not switch itself off after
        // raising it, or the new countdown would stop at once.
        Assert.Equal(("0:02", 2), (t.Shown, t.Reactions.Reached));
        Assert.True(t.Timer.timeDecreasingEnabled);
        t.Step(16);
        Assert.Equal(3, t.Reactions.Reached);
    }

    [Fact]
    public void AMissingLabelIsAnErrorNamingTheObjectAndTheField()
    {
        using var test = new TestWorld();
        // With no label wired, loading itself must log a single error rather than throw.
        test.LoadScene("Menu", scene => scene.CreateObject("Round timer").AddComponent<TimerWithText>());
        var error = Assert.Single(test.Errors);
        Assert.Contains("\"Round timer\"", error);
        Assert.Contains("\"timerText\"", error);
    }
}
