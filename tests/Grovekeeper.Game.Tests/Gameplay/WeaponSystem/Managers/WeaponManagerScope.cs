using Database;
using DataSave.Runtime;
using Engine.Composition;
using EventBusses;

namespace Grovekeeper.Game.Tests.Gameplay.WeaponSystem.Managers;

/// <summary>A scope that offers what the weapon manager asks for: game data, database and one bus.</summary>
public sealed class WeaponManagerScope : CompositionScope
{
    public GameData? Data { get; set; }

    public GameDatabase? Database { get; set; }

    protected override void Configure(ScopeBuilder builder)
    {
        builder.RegisterInstance(Data!);
        builder.RegisterInstance(Database!);
        builder.Register<IEventBus, EventBus>();
    }
}
