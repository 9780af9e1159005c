using Engine;
using Engine.Composition;
using EventBusses;
using Events;

namespace Characters.Player;

/// <summary>Ends the run when the hero dies: the splash scene (build index 0) loads as the only scene and the start-up runs again.</summary>
/// <remarks>
/// Subscribes to deaths when injected; the hero disposes it when it is destroyed, which ends the
/// subscription. A second death message before the scene changes asks for the same load again.
/// Main thread only; the handler runs inside the publisher's call.
/// </remarks>
public sealed class PlayerDeathController : IDisposable
{
    /// <summary>The build index of the splash scene that starts a new run.</summary>
    public const int SplashSceneIndex = 0;

    private readonly PlayerController _playerController;
    private readonly BusSubscription<OnCharacterDiedEvent> _deaths;

    public PlayerDeathController(PlayerController playerController)
    {
        ArgumentNullException.ThrowIfNull(playerController);
        _playerController = playerController;
        _deaths = new BusSubscription<OnCharacterDiedEvent>(OnCharacterDied);
    }

    /// <summary>Keeps the bus and subscribes to deaths.</summary>
    [Inject]
    public void Inject(IEventBus eventBus)
    {
        _deaths.Start(eventBus);
    }

    /// <summary>For the hero's own death, loads the splash scene; any other death is only logged.</summary>
    public void OnCharacterDied(OnCharacterDiedEvent eventData)
    {
        var log = _playerController.World.Log;
        if (!eventData.Character.Exists() || !ReferenceEquals(eventData.Character, _playerController))
        {
            log.Info("Not player character");
            return;
        }
        log.Info("Player character");
        _playerController.World.Scenes.Load(SplashSceneIndex);
    }

    /// <summary>Ends the death subscription; disposing twice does nothing.</summary>
    public void Dispose()
    {
        _deaths.End();
    }
}
