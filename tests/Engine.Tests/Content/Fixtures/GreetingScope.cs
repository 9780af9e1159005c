/*
 * Registers the asset, the scene's Greeter and the entry point, which lets the container inject
 * the first two into GreetingEntry.
 */
using Engine.Composition;

namespace Engine.Tests.Content.Fixtures;

public sealed class GreetingScope : CompositionScope
{
    public GreetingAsset? greeting;

    protected override void Configure(ScopeBuilder builder)
    {
        // The asset must already be set from content when Configure runs; the ! only quiets the
        // compiler and checks nothing.
        builder.RegisterInstance(greeting!);
        builder.RegisterComponentInScene<Greeter>();
        builder.RegisterEntryPoint<GreetingEntry>();
    }
}
