using Engine.Composition;
using EventBusses;
using UI;

namespace Grovekeeper.Game.Tests.Gameplay.UI;

/// <summary>A scope that offers one bus and injects the scene's weapon-changing widget.</summary>
public sealed class WidgetScope : CompositionScope
{
    protected override void Configure(ScopeBuilder builder)
    {
        builder.Register<IEventBus, EventBus>();
        builder.RegisterComponentInScene<WeaponChanging>();
    }
}
