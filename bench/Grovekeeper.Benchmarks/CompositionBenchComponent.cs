using Engine;
using Engine.Composition;

namespace Grovekeeper.Benchmarks;

/// <summary>A component with one two-argument injection method, as most of the game's have.</summary>
public sealed class CompositionBenchComponent : Component
{
    private CompositionBenchBus? _bus;
    private CompositionBenchSettings? _settings;

    [Inject]
    public void Inject(CompositionBenchBus bus, CompositionBenchSettings settings)
    {
        _bus = bus;
        _settings = settings;
        bus.Subscribers++;
    }

    public int Value => _settings?.Value ?? 0;
}
