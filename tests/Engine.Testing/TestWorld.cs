using Engine.Logging;

namespace Engine.Testing;

/// <summary>
/// A world for tests: scenes in a build order, stepping at an exact frame time, and a log sink that
/// sees every line, also while the game has the log switched off.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    public TestWorld(int seed = 12345)
        : this(new World(seed))
    {
    }

    /// <summary>Wraps a world made elsewhere (the game's own set-up, for one); disposing the test world disposes it.</summary>
    public TestWorld(World world)
    {
        World = world;
        World.Log.AddSink(LogSink, evenWhenOff: true);
    }

    public World World { get; }

    public MemoryLogSink LogSink { get; } = new();

    /// <summary>Every message logged so far.</summary>
    public IReadOnlyList<string> Log => LogSink.Messages;

    /// <summary>Messages logged at error level so far.</summary>
    public IReadOnlyList<string> Errors => LogSink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();

    /// <summary>Adds a code-built scene to the build order and returns its index.</summary>
    public int AddScene(string name, Action<Scene> build) => World.Scenes.Add(new SceneDefinition(name, build));

    /// <summary>Adds a scene and loads it at once.</summary>
    public Scene LoadScene(string name, Action<Scene> build)
    {
        int index = AddScene(name, build);
        World.Scenes.LoadNow(index);
        return World.Scenes.Active!;
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds each.</summary>
    public void Step(int frames = 1, float frameTime = DefaultFrameTime)
    {
        for (int i = 0; i < frames; i++) World.Step(frameTime);
    }

    /// <summary>Steps frames for <paramref name="seconds"/> of game time (rounded to whole frames).</summary>
    public void StepSeconds(double seconds, float frameTime = DefaultFrameTime) =>
        Step((int)Math.Round(seconds / frameTime), frameTime);

    /// <summary>Steps until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>. Returns the frames stepped.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 10_000, float frameTime = DefaultFrameTime)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            World.Step(frameTime);
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"Condition did not hold within {maxFrames} frames. Last log lines:{Environment.NewLine}{string.Join(Environment.NewLine, Log.TakeLast(10))}");
    }

    /// <summary>
    /// Steps frames, sleeping a millisecond between them, until <paramref name="condition"/> holds;
    /// for work on worker threads, which needs real time rather than frames. Fails after
    /// <paramref name="seconds"/> of real time.
    /// </summary>
    public void RunUntilOnTheClock(Func<bool> condition, double seconds = 20, float frameTime = DefaultFrameTime)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"Condition did not hold within {seconds} s. Last log lines:{Environment.NewLine}{string.Join(Environment.NewLine, Log.TakeLast(10))}");
            Thread.Sleep(1);
            World.Step(frameTime);
        }
    }

    public void Dispose() => World.Dispose();
}
