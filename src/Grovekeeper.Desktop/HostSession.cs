using Engine;
using Engine.Content;
using Engine.Content.Remote;
using Engine.Logging;
using Grovekeeper.Hosting;

namespace Grovekeeper.Desktop;

/// <summary>The world a host runs, made from the command line, and the stepping both hosts share.</summary>
public sealed class HostSession : IDisposable
{
    /// <summary>Environment variable that moves the persistent data folder (tests point it at a temporary folder).</summary>
    public const string DataFolderVariable = "GROVEKEEPER_DATA_DIR";

    /// <summary>The game's own folder in the platform's local application data (~/.local/share/Grovekeeper on Linux).</summary>
    public static string DefaultDataFolder { get; } = Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Grovekeeper");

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
        World world;
        IContentFiles content;
        try
        {
            world = GameWorld.Create(new GameSetup
            {
                Seed = options.Seed,
                PersistentDataPath = Environment.GetEnvironmentVariable(DataFolderVariable) is { Length: > 0 } data ? data : DefaultDataFolder,
                ContentSource = options.ContentSource,
                ContentSourceFromEnvironment = Environment.GetEnvironmentVariable(RemoteContentSource.EnvironmentVariable),
                AttachLog = log => log.AddSink(new TextWriterLogSink(Console.Error), evenWhenOff: options.Trace),
            }, out content);
        }
        catch (Exception e) when (e is ContentException or ArgumentException or IOException)
        {
            throw new StartupException(e.Message, e);
        }

        // With a fixed frame time a run repeats exactly only if worker threads keep step with the frames.
        world.Workers.Lockstep = options.FixedDelta is not null;
        try
        {
            if (options.TestScene is { } test)
            {
                world.Scenes.LoadNow(world.Scenes.Add(Diagnostics.TestScenes.Find(test)!));
            }
            else if (options.SceneFile is { } file)
            {
                LoadSceneFile(world, file);
            }
            else
            {
                if (options.Scene >= world.Scenes.Count)
                    throw new StartupException($"--scene {options.Scene} does not exist: the build order has {world.Scenes.Count} scenes (0..{world.Scenes.Count - 1}).");
                world.Scenes.LoadNow(options.Scene);
                if (world.Scenes.Active is null)
                    throw new StartupException($"--scene {options.Scene} could not start; the error above says why.");
            }
        }
        catch
        {
            world.Dispose();
            throw;
        }
        return new HostSession(world, content, options);
    }

    /// <summary>Starts in a scene file outside the build order; its components may also be the host's own test helpers.</summary>
    private static void LoadSceneFile(World world, string path)
    {
        var database = ContentDatabase.Of(world);
        database.RegisterAssembly(typeof(HostSession).Assembly);
        SceneFile scene;
        try
        {
            scene = database.LoadScene(path);
        }
        catch (ContentException e)
        {
            throw new StartupException($"--scene-file: {e.Message}", e);
        }
        world.Scenes.LoadNow(world.Scenes.Add(scene));
        if (world.Scenes.Active is null)
            throw new StartupException($"--scene-file: scene \"{path}\" could not be built; the log above says why.");
    }

    /// <summary>Steps one frame for <paramref name="realSeconds"/> of real time.</summary>
    /// <exception cref="StartupException">A scene failed to load in the frame: the game would stand on its last picture for good.</exception>
    public void Step(double realSeconds)
    {
        World.Step(_clock.NextDelta(realSeconds));
        FramesStepped++;
        if (World.Scenes.LoadFailure is { } failure) throw new StartupException($"{failure}; the game cannot go on.");
    }

    /// <summary>The line printed when a run with --frames stops.</summary>
    public string Summary() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"scene {World.Scenes.ActiveIndex} \"{World.Scenes.ActiveName}\", {FramesStepped} frames, {World.Time.Time:0.###} s game time");

    public void Dispose() => World.Dispose();
}
