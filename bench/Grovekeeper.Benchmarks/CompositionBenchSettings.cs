/*
 * Holds the 1 that CompositionBenchComponent.Value returns once injected; before that it returns
 * 0.
 */
namespace Grovekeeper.Benchmarks;

public sealed class CompositionBenchSettings
{
    public int Value { get; } = 1;
}
