using Engine;
using Engine.Content;
using Engine.Testing;
using Grovekeeper.Hosting;

namespace Grovekeeper.Game.Tests;

/// <summary>
/// The game's own world (real content, real scenes) with a temporary persistent data folder and,
/// unless a test wants the real system, remote content the test scripts frame by frame.
/// </summary>
public sealed class GameTestWorld : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("grovekeeper-game-");

    /// <param name="content">Reads the game's content through other files (changed ones over the real ones).</param>
    public GameTestWorld(bool realRemoteContent = false, Func<IContentFiles, IContentFiles>? content = null)
    {
        World world;
        try
        {
            world = GameWorld.Create(new GameSetup
            {
                PersistentDataPath = _data.FullName,
                RemoteContent = realRemoteContent ? null : (_, _) => Remote,
                Content = content,
            }, out _);
        }
        catch
        {
            DeleteData();
            throw;
        }
        Test = new TestWorld(world);
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public ScriptedRemoteContent Remote { get; } = new();

    public string? ActiveScene => World.Scenes.ActiveName;

    /// <summary>Frame time that adds up exactly in binary floating point.</summary>
    public const float Frame = 0.125f;

    public void Start(int scene = GameWorld.SplashScene) => World.Scenes.LoadNow(scene);

    public void Step(int frames = 1) => Test.Step(frames, Frame);

    /// <summary>Steps whole frames for <paramref name="seconds"/> of game time.</summary>
    public void StepSeconds(double seconds) => Test.Step((int)Math.Round(seconds / Frame), Frame);

    public void Dispose()
    {
        Test.Dispose();
        DeleteData();
    }

    private void DeleteData()
    {
        try { _data.Delete(recursive: true); } catch (IOException) { }
    }
}
