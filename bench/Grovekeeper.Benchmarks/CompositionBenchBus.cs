/*
 * A shared counter that each CompositionBenchComponent.Inject call raises by one.
 */
namespace Grovekeeper.Benchmarks;

public sealed class CompositionBenchBus
{
    public int Subscribers { get; set; }
}
