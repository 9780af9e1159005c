using Engine;
using Engine.Tasks;

/// <summary>Shows the splash scene for its splash time, then loads the loader scene.</summary>
public sealed class SplashController : Component
{
    private const int LoaderSceneIndex = 1;

    /// <summary>Seconds of scaled game time the splash stays on screen.</summary>
    public float splashTime = 2f;

    protected override void OnStart()
    {
        World.Time.TargetFrameRate = 60;
        LoadAssetLoaderScene().Forget(World);
    }

    /// <summary>Waits the splash time, then replaces the splash scene by the loader scene.</summary>
    private async ValueTask LoadAssetLoaderScene()
    {
        await World.Scheduler.Delay(splashTime, new TaskLifetime(this));
        World.Scenes.Load(LoaderSceneIndex);
    }
}
