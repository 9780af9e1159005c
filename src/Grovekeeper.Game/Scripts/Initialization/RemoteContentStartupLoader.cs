using System.Globalization;
using Engine;
using Engine.Composition;
using Engine.Content.Remote;
using Engine.Tasks;

namespace Initialization;

/// <summary>
/// Brings the remote content up to date at start-up, then loads the scene after the active one.
/// </summary>
/// <remarks>
/// The road runs fire-and-forget from <see cref="Start"/>; its waits resume in the frame's task
/// phase on the main thread. A failed size query or download ends it with an error line and no
/// scene change. Disposing the loader (its scope ends) stops a road that is still under way.
/// </remarks>
public sealed class RemoteContentStartupLoader : IEntryPoint, IDisposable
{
    private readonly string _addressKey = "default";
    private readonly float _waitAfterDownload = 1f;
    private readonly World _world;
    private readonly IRemoteContent _remoteContent;
    private readonly CancellationTokenSource _lifetime = new();

    [Inject]
    public RemoteContentStartupLoader(World world)
    {
        _world = world;
        _remoteContent = world.TryGetFeature<IRemoteContent>()
            ?? throw new InvalidOperationException("The world has no remote content system; the host must add one before the loader scene runs.");
    }

    public void Start() => RunStartupRoad().Forget(_world);

    private async ValueTask RunStartupRoad()
    {
        var lifetime = new TaskLifetime(null, _lifetime.Token);
        var log = _world.Log;

        log.Info("Checking for remote content size...");
        var size = _remoteContent.GetDownloadSize(_addressKey);
        await _world.Scheduler.WaitUntil(() => size.IsDone, lifetime);
        if (size.Status == RemoteOperationStatus.Failed)
        {
            log.Error("Failed to check download size.");
            return;
        }

        if (size.Result == 0)
        {
            log.Info("Assets already up to date.");
        }
        else
        {
            log.Info("Downloading remote content...");
            var download = _remoteContent.DownloadDependencies(_addressKey, autoRelease: false);
            while (!download.IsDone)
            {
                log.Info(string.Format(CultureInfo.CurrentCulture, "Progress: {0:0.0}%", download.PercentComplete * 100f));
                await _world.Scheduler.NextFrame(lifetime);
            }
            if (download.Status != RemoteOperationStatus.Succeeded)
            {
                log.Error("Download failed.");
                return;
            }
            log.Info("Download complete.");
            download.Release();
        }

        await _world.Scheduler.Delay(_waitAfterDownload, lifetime);
        _world.Scenes.Load(_world.Scenes.ActiveIndex + 1);
    }

    public void Dispose()
    {
        _lifetime.Cancel();
        _lifetime.Dispose();
    }
}
