using Engine.Testing;

namespace Engine.Tests.Core;

public class ClockAndRandomTests
{
    [Fact]
    public void TimeScaleHoldsGameTimeButFramesGoOn()
    {
        using var t = new TestWorld();
        t.LoadScene("s", _ => { });
        t.Step(30, 0.02f);
        t.World.Time.TimeScale = 0f;
        t.Step(30, 0.02f);
        Assert.Equal(0.6, t.World.Time.Time, 4);
        Assert.Equal(1.2, t.World.Time.UnscaledTime, 4);
        Assert.Equal(60, t.World.Time.FrameCount);
        Assert.Equal(0f, t.World.Time.DeltaTime);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.World.Time.TimeScale = -1f);
    }

    [Fact]
    public void TheSameSeedGivesTheSameNumbersWithinTheirRanges()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        for (int i = 0; i < 1000; i++)
        {
            float f = a.Range(-2f, 3f);
            Assert.Equal(f, b.Range(-2f, 3f));
            Assert.InRange(f, -2f, 3f);
            int n = a.Range(0, 3);
            Assert.Equal(n, b.Range(0, 3));
            Assert.InRange(n, 0, 2);
            var p = a.InsideUnitCircle();
            Assert.Equal(p, b.InsideUnitCircle());
            Assert.True(p.LengthSquared() <= 1f);
        }
        Assert.Equal(5, new GameRandom(1).Range(5, 5));
        Assert.Equal(4f, new GameRandom(1).Range(4f, 4f));
    }

    [Fact]
    public void TheLogFeedsObserversWhileOffAndOutputsOnlyWhileOn()
    {
        var log = new Engine.Logging.EngineLog();
        var observer = new Engine.Logging.MemoryLogSink();
        var output = new Engine.Logging.MemoryLogSink();
        log.AddSink(observer, evenWhenOff: true);
        log.AddSink(output);
        log.Info("on");
        log.Enabled = false;
        log.Error("off");
        Assert.Equal(["on", "off"], observer.Messages);
        Assert.Equal(["on"], output.Messages);
        Assert.False(observer.Entries[1].LogEnabled);
    }

    [Fact]
    public void AWriterThatCannotBeWrittenLosesItsLinesAndTheLogGoesOn()
    {
        using var pipe = new System.IO.Pipes.AnonymousPipeServerStream(System.IO.Pipes.PipeDirection.Out);
        pipe.DisposeLocalCopyOfClientHandle(); // the reading end is gone, so every write fails
        var log = new Engine.Logging.EngineLog();
        var after = new Engine.Logging.MemoryLogSink();
        log.AddSink(new Engine.Logging.TextWriterLogSink(new StreamWriter(pipe)));
        log.AddSink(after);

        log.Error("no reader");

        Assert.Equal(["no reader"], after.Messages);
    }
}
