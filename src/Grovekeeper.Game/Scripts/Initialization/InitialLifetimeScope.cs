using Engine;
using Engine.Composition;
using EventBusses;

namespace Initialization;

/// <summary>
/// The application scope of the loader scene: the game's start-up entry points and the one event
/// bus. It survives every later scene load.
/// </summary>
/// <remarks>
/// Each run passes through the loader scene again, and so wakes a new application scope. The new
/// one retires the scope of the previous run (its container, its bus with every subscription, its
/// entry points) before it builds, so exactly one application scope and one bus exist, and the
/// gameplay scope always finds the current one as its parent.
/// </remarks>
public sealed class InitialLifetimeScope : CompositionScope
{
    protected override void OnWake()
    {
        RetirePreviousScopes();
        base.OnWake();
        World.Scenes.KeepAcrossLoads(GameObject);
    }

    protected override void Configure(ScopeBuilder builder)
    {
        builder.RegisterEntryPoint<GameManager>();
        builder.RegisterEntryPoint<RemoteContentStartupLoader>();
        builder.Register<IEventBus, EventBus>();
    }

    protected override void OnStart() => World.Log.Enabled = false;

    private void RetirePreviousScopes()
    {
        var scopes = new List<InitialLifetimeScope>();
        World.FindObjectsOfType(scopes, includeInactive: true);
        foreach (var scope in scopes)
            if (scope != this) scope.Retire();
    }
}
