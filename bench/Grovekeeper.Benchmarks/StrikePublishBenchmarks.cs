using System.Numerics;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using EventBusses;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// One strike message published to the handlers of a 1,013-character crowd (2,026 handlers: a
/// combat manager and a speed controller each, subscribed in that order, as in the game), every one
/// of which makes the identity test and returns, against calling the same delegates from a plain
/// array. The message has the shape of the game's strike (a character and a position), the handlers
/// the shape of the game's (the identity test, the rest out of line), and each character's helpers
/// sit apart in memory as a spawned enemy's do: this is the floor of the walk that every melee
/// strike pays, whatever the rest of the strike costs.
/// </summary>
[MemoryDiagnoser]
public class StrikePublishBenchmarks
{
    private const int Characters = 1013;

    /// <summary>About what a spawned enemy allocates besides its two strike handlers.</summary>
    private const int BytesBetweenCharacters = 8 * 1024;

    private readonly EventBus _bus = new();
    private readonly List<byte[]> _rest = [];
    private Action<Strike>[] _direct = [];
    private Strike _strike;

    [GlobalSetup]
    public void Setup()
    {
        var handlers = new List<Action<Strike>>(2 * Characters);
        for (int i = 0; i < Characters; i++)
        {
            _rest.Add(new byte[BytesBetweenCharacters]);
            var character = new Target();
            character.Combat = new Combat(character);
            character.Speed = new Speed(character);
            handlers.Add(character.Combat.Handler);
            handlers.Add(character.Speed.Handler);
        }
        _direct = [.. handlers];
        foreach (var handler in handlers) _bus.Subscribe(handler);
        // A character outside the crowd: every handler tests and returns, as for all but one in the game.
        _strike = new Strike(new Target(), new Vector3(1f, 2f, 0f));
        GC.Collect();
    }

    [Benchmark(Baseline = true)]
    public void DirectLoop()
    {
        foreach (var handler in _direct) handler(_strike);
    }

    [Benchmark]
    public void Publish() => _bus.Publish(_strike);

    private readonly struct Strike(Target struck, Vector3 position)
    {
        public Target Struck { get; } = struck;

        public Vector3 Position { get; } = position;
    }

    private sealed class Target
    {
        public Combat? Combat;
        public Speed? Speed;
    }

    private sealed class Combat
    {
        private readonly Target _owner;

        public Combat(Target owner)
        {
            _owner = owner;
            Handler = OnStrike;
        }

        public Action<Strike> Handler { get; }

        public Vector3 FleePosition { get; private set; }

        private void OnStrike(Strike strike)
        {
            if (ReferenceEquals(strike.Struck?.Combat, this)) OnOwnStruck(strike.Position);
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        private void OnOwnStruck(Vector3 position) => FleePosition = position - new Vector3(_owner.GetHashCode(), 0f, 0f);
    }

    private sealed class Speed
    {
        private readonly Target _owner;

        public Speed(Target owner)
        {
            _owner = owner;
            Handler = OnStrike;
        }

        public Action<Strike> Handler { get; }

        public int Slowed { get; private set; }

        private void OnStrike(Strike strike)
        {
            if (ReferenceEquals(strike.Struck?.Speed, this)) OnOwnStruck();
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        private void OnOwnStruck() => Slowed += _owner.GetHashCode();
    }
}
