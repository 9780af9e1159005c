using Engine;
using Engine.Content;
using Engine.Rendering;

namespace Grovekeeper.Hosting;

/// <summary>Sets a world up as the game: its tags, layers and scenes in build order.</summary>
public static class GameWorld
{
    /// <summary>Build index of the splash scene, where every run starts.</summary>
    public const int SplashScene = 0;

    public static void Configure(World world, IContentFiles content)
    {
        ArgumentNullException.ThrowIfNull(content);
        world.Tags.Define("Player");
        world.Tags.Define("Enemy");
        world.Scenes.Add(new SceneDefinition("Splash", CameraOnly));
        world.Scenes.Add(new SceneDefinition("Loader", CameraOnly));
        world.Scenes.Add(new SceneDefinition("Gameplay", CameraOnly));
    }

    private static void CameraOnly(Scene scene) => scene.CreateObject("Main Camera").AddComponent<Camera>();
}
