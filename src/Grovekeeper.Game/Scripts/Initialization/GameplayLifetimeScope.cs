using Characters.Player;
using CommonComponents;
using DataSave.Runtime;
using Engine.Composition;
using Engine.Input;
using Factories;
using UI;

namespace Initialization;

/// <summary>
/// The gameplay scene's scope, a child of the application scope: it adds the scene's service
/// components, found in the scene and injected before anything else in it wakes.
/// </summary>
public sealed class GameplayLifetimeScope : CompositionScope
{
    /// <summary>The hero's property asset, offered to the scope as itself.</summary>
    public CharacterProperties? playerProperties;

    protected override void Configure(ScopeBuilder builder)
    {
        builder.RegisterComponentInScene<CamerasManager>();
        builder.RegisterComponentInScene<OnScreenJoystick>();
        builder.RegisterComponentInScene<EnemyFactoryManager>();
        builder.RegisterComponentInScene<TreeFactoryManager>();
        builder.RegisterComponentInScene<PlayerController>();
        builder.RegisterComponentInScene<GameplayUI>();
        builder.RegisterComponentInScene<WeaponChanging>();
        builder.RegisterInstance(playerProperties!);
    }
}
