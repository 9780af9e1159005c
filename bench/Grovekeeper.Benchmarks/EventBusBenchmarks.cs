/*
 * Setup makes ten handlers that add the message's value to one sum, and subscribes those same
 * delegates to the bus. Both benchmarks run identical handler bodies, adding 10 to the sum per
 * call, and differ only in how the handlers are reached.
 */
using BenchmarkDotNet.Attributes;
using EventBusses;

namespace Grovekeeper.Benchmarks;

/// <summary>Publishing one message to ten handlers against calling the ten delegates directly.</summary>
[MemoryDiagnoser]
public class EventBusBenchmarks
{
    private sealed record Ping(int Value);

    private readonly EventBus _bus = new();
    /// <summary>
    /// Made once and reused, so creating a message is not counted in the publishing cost.
    /// </summary>
    private readonly Ping _message = new(1);
    private Action<Ping>[] _direct = [];
    private int _sum;

    [GlobalSetup]
    public void Setup()
    {
        _direct = Enumerable.Range(0, 10).Select(_ => (Action<Ping>)(p => _sum += p.Value)).ToArray();
        foreach (var handler in _direct) _bus.Subscribe(handler);
    }

    [Benchmark(Baseline = true)]
    public void DirectDelegates()
    {
        foreach (var handler in _direct) handler(_message);
    }

    [Benchmark]
    public void Publish() => _bus.Publish(_message);
}
