using Database;
using DataSave.Runtime;
using Engine.Composition;
using EventBusses;

namespace Initialization;

/// <summary>
/// The application scope of the loader scene: the game data, the database, the game's start-up
/// entry points and the one event bus. It survives every later scene load.
/// </summary>
/// <remarks>
/// Each run passes through the loader scene again, and so wakes a new application scope. The new
/// one retires the scope of the previous run (its container, its bus with every subscription, its
/// entry points) before it builds, so exactly one application scope and one bus exist, and the
/// gameplay scope always finds the current one as its parent. When it starts it gives the game
/// data's coin store its bus, so the store publishes where the current run listens.
/// </remarks>
public sealed class InitialLifetimeScope : CompositionScope
{
    /// <summary>The game-data asset; set in the scene.</summary>
    public GameData? gameData;

    /// <summary>The database asset; set in the scene.</summary>
    public GameDatabase? gameDatabase;

    protected override void OnWake()
    {
        RetirePreviousScopes();
        base.OnWake();
        World.Scenes.KeepAcrossLoads(GameObject);
    }

    protected override void Configure(ScopeBuilder builder)
    {
        builder.RegisterInstance(gameData!);
        builder.RegisterInstance(gameDatabase!);
        builder.RegisterEntryPoint<GameManager>();
        builder.RegisterEntryPoint<RemoteContentStartupLoader>();
        builder.Register<IEventBus, EventBus>();
    }

    protected override void OnStart()
    {
        Container.Inject(gameData!.CharacterResource);
        World.Log.Enabled = false;
    }

    private void RetirePreviousScopes()
    {
        var scopes = new List<InitialLifetimeScope>();
        World.FindObjectsOfType(scopes, includeInactive: true);
        foreach (var scope in scopes)
            if (scope != this) scope.Retire();
    }
}
