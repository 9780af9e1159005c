/*
 * Measures the cost of the state machine's own bookkeeping over 1,000 instances. Setup builds
 * three parallel sets: machines whose conditions stay false, machines whose conditions are always
 * true, and bare counters for the baseline. Each benchmark ticks one set once, so
 * TickWithoutTransitions compares directly with PlainLoop, while TickSwappingStates adds the price
 * of a state change.
 */
using AI.Base;
using AI.Base.Interfaces;
using BenchmarkDotNet.Attributes;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// Ticking 1,000 enemy-like machines (one any-transition and two transitions per state, none
/// firing; or two states that swap every tick) against a hand-written loop making the same
/// condition tests and state calls.
/// </summary>
[MemoryDiagnoser]
public class StateMachineBenchmarks
{
    private const int Machines = 1_000;

    private sealed class Counter : IState
    {
        /// <summary>
        /// Gives a tick some small work with a lasting effect, so the call is not empty.
        /// </summary>
        public int Ticks;

        public void Tick() => Ticks++;

        public void OnEnter() { }

        public void OnExit() { }
    }

    private sealed class Other : IState
    {
        public void Tick() { }

        public void OnEnter() { }

        public void OnExit() { }
    }

    private readonly StateMachine[] _steady = new StateMachine[Machines];
    private readonly StateMachine[] _swapping = new StateMachine[Machines];
    private readonly Counter[] _plain = new Counter[Machines];
    /// <summary>
    /// With this false and the distance at 10, none of the three steady conditions holds. Changing
    /// either value could make the steady machines leave their walking state.
    /// </summary>
    private bool _dead = false;
    private float _distance = 10f;

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < Machines; i++)
        {
            var (walk, attack, dead) = (new Counter(), new Other(), new Other());
            var machine = new StateMachine();
            machine.AddAnyTransition(dead, () => _dead);
            machine.AddTransition(walk, attack, () => _distance < 1f);
            machine.AddTransition(walk, dead, () => _distance < 0f);
            machine.SetState(walk);
            _steady[i] = machine;

            var (ping, pong) = (new Counter(), new Other());
            var swapping = new StateMachine();
            // Both directions always hold, so whichever state is current, its way out is open on
            // each tick.
            swapping.AddTransition(ping, pong, () => true);
            swapping.AddTransition(pong, ping, () => true);
            swapping.SetState(ping);
            _swapping[i] = swapping;

            _plain[i] = new Counter();
        }
    }

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        for (int i = 0; i < Machines; i++)
        {
            // All three tests are false, so the short-circuiting || still evaluates each one,
            // matching the any-transition and the two transitions out of walk.
            if (Condition(_dead) || Condition(_distance < 1f) || Condition(_distance < 0f)) continue;
            ((IState)_plain[i]).Tick();
        }
    }

    [Benchmark]
    public void TickWithoutTransitions()
    {
        for (int i = 0; i < Machines; i++) _steady[i].Tick();
    }

    [Benchmark]
    public void TickSwappingStates()
    {
        for (int i = 0; i < Machines; i++) _swapping[i].Tick();
    }

    /// <summary>
    /// Without inlining each test stays a real call, as a machine's condition delegate is; inlined,
    /// the tests would nearly vanish and flatter the baseline.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static bool Condition(bool holds) => holds;
}
