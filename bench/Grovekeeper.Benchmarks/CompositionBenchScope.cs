using Engine.Composition;

namespace Grovekeeper.Benchmarks;

/// <summary>The scope the composition benchmarks inject from: an instance and a singleton.</summary>
public sealed class CompositionBenchScope : CompositionScope
{
    protected override void Configure(ScopeBuilder builder)
    {
        builder.RegisterInstance(new CompositionBenchSettings());
        builder.Register<CompositionBenchBus>();
    }
}
