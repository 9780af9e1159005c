using DataSave.Runtime;
using Engine.Composition;
using EventBusses;

namespace Grovekeeper.Game.Tests.Gameplay.Characters;

/// <summary>A scope with one event bus and the game data, as the gameplay scope serves them.</summary>
public sealed class CharacterScope : CompositionScope
{
    protected override void Configure(ScopeBuilder builder)
    {
        builder.Register<IEventBus, EventBus>();
        builder.RegisterInstance(new GameData());
    }
}
