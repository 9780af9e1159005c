using Engine;
using Engine.Content;
using Engine.Logging;
using Grovekeeper.Hosting;

namespace Grovekeeper.Desktop;

/// <summary>The world a host runs, made from the command line, and the stepping both hosts share.</summary>
public sealed class HostSession : IDisposable
{
    private readonly FrameClock _clock;

    private HostSession(World world, IContentFiles content, HostOptions options)
    {
        World = world;
        Content = content;
        Options = options;
        _clock = new FrameClock(options.FixedDelta);
    }

    public World World { get; }

    public IContentFiles Content { get; }

    public HostOptions Options { get; }

    public long FramesStepped { get; private set; }

    public bool Finished => Options.Frames is { } n && FramesStepped >= n;

    public static HostSession Create(HostOptions options)
    {
        IContentFiles content;
        try
        {
            content = new FolderContentFiles(FolderContentFiles.Locate(AppContext.BaseDirectory));
        }
        catch (DirectoryNotFoundException e)
        {
            throw new StartupException(e.Message, e);
        }

        var world = new World(options.Seed);
        var stderr = new TextWriterLogSink(Console.Error);
        world.Log.AddSink(stderr, evenWhenOff: options.Trace);
        try
        {
            GameWorld.Configure(world, content);
            if (options.TestScene is { } test)
            {
                world.Scenes.LoadNow(world.Scenes.Add(Diagnostics.TestScenes.Find(test)!));
                return new HostSession(world, content, options);
            }
            if (options.Scene >= world.Scenes.Count)
                throw new StartupException($"--scene {options.Scene} does not exist: the build order has {world.Scenes.Count} scenes (0..{world.Scenes.Count - 1}).");
            world.Scenes.LoadNow(options.Scene);
        }
        catch (ContentException e)
        {
            world.Dispose();
            throw new StartupException(e.Message, e);
        }
        return new HostSession(world, content, options);
    }

    /// <summary>Steps one frame for <paramref name="realSeconds"/> of real time.</summary>
    public void Step(double realSeconds)
    {
        World.Step(_clock.NextDelta(realSeconds));
        FramesStepped++;
    }

    /// <summary>The line printed when a run with --frames stops.</summary>
    public string Summary() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"scene {World.Scenes.ActiveIndex} \"{World.Scenes.ActiveName}\", {FramesStepped} frames, {World.Time.Time:0.###} s game time");

    public void Dispose() => World.Dispose();
}
