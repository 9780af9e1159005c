using Engine.Composition;
using EventBusses;

namespace Grovekeeper.Game.Tests.Gameplay.WeaponSystem;

/// <summary>A scope that offers one event bus.</summary>
public sealed class BusScope : CompositionScope
{
    protected override void Configure(ScopeBuilder builder) => builder.Register<IEventBus, EventBus>();
}
