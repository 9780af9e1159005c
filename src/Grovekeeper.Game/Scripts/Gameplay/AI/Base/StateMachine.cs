using AI.Base.Interfaces;

namespace AI.Base;

/// <summary>
/// A finite-state machine: states, transitions guarded by conditions, and a tick that fires at most
/// one transition and then ticks the current state.
/// </summary>
/// <remarks>
/// <para>Transitions are kept per run-time class of their source state, not per state object: two
/// states of one class share their transitions. Each tick tests the transitions that leave every
/// state first, then those of the current state's class, each list in the order the transitions
/// were added; the first condition that holds wins and the rest are not called.</para>
/// <para>The current state's list is looked up when the state is entered. A transition added later
/// for that class is seen at once only when the class already had a list then (the list is shared);
/// otherwise it counts from the next entry into a state of that class.</para>
/// <para>Main thread only. <see cref="Tick"/> allocates nothing: conditions are called in place and
/// a state whose class has no transitions gets one shared empty list. It reads the two lists it
/// tests through flat copies of their conditions and target states, taken again whenever a
/// transition is added or a state entered, so a tick does not walk list, entry and condition
/// apart for each transition; a condition that adds transitions or enters a state while the tick
/// tests the others has the rest tested from the lists as they then stand. The copies hold their
/// first two transitions in the machine itself, so a tick of a machine with short lists reads no
/// array; entering a state takes both copies at once.</para>
/// </remarks>
public sealed class StateMachine
{
    private static readonly List<Transition> EmptyTransitions = new(0);

    private IState? _currentState;
    // A machine has transitions out of a few classes only: a short array searched in order takes less room than a dictionary.
    private (Type From, List<Transition> List)[] _transitions = [];
    private List<Transition> _currentTransitions = EmptyTransitions;
    private readonly List<Transition> _anyTransitions = [];
    private FlatTransitions _anyFlat = new();
    private FlatTransitions _currentFlat = new();
    // Bumped by every change the flat copies must follow: a transition added, a state entered.
    private int _version;

    /// <summary>Adds a transition out of every state of <paramref name="from"/>'s class; duplicates are kept and tested twice.</summary>
    public void AddTransition(IState from, IState to, Func<bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(from);
        var type = from.GetType();
        var list = TransitionsFrom(type);
        if (list is null)
        {
            list = new List<Transition>(1);
            _transitions = [.. _transitions, (type, list)];
        }
        list.Add(new Transition(to, predicate));
        _version++;
    }

    /// <summary>Adds a transition into <paramref name="state"/> that can leave every state, the current one included.</summary>
    public void AddAnyTransition(IState state, Func<bool> predicate)
    {
        _anyTransitions.Add(new Transition(state, predicate));
        _version++;
    }

    /// <summary>
    /// Enters <paramref name="state"/>: the old state exits, the new one enters. Entering the state
    /// that is already current does nothing at all.
    /// </summary>
    public void SetState(IState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (ReferenceEquals(state, _currentState)) return;
        _currentState?.OnExit();
        _currentState = state;
        _currentTransitions = TransitionsFrom(state.GetType()) ?? EmptyTransitions;
        _version++;
        _anyFlat.Take(_anyTransitions, _version);
        _currentFlat.Take(_currentTransitions, _version);
        state.OnEnter();
    }

    /// <summary>
    /// Fires the first transition whose condition holds, then ticks the current state. After a
    /// transition the new state enters and ticks in the same call; the old state does not tick.
    /// </summary>
    public void Tick()
    {
        var to = FirstThatHolds(_anyTransitions, ref _anyFlat) ?? FirstThatHolds(_currentTransitions, ref _currentFlat);
        if (to is not null) SetState(to);
        _currentState?.Tick();
    }

    /// <summary>Hints what the next <see cref="Tick"/> reads past the machine itself: the current state and the first conditions it tests (see <see cref="Engine.MemoryHint"/>).</summary>
    public void Hint()
    {
        Engine.MemoryHint.Prefetch(_currentState);
        _anyFlat.Hint();
        _currentFlat.Hint();
    }

    private List<Transition>? TransitionsFrom(Type type)
    {
        foreach (var (from, list) in _transitions)
            if (from == type) return list;
        return null;
    }

    /// <summary>The target of the first transition of <paramref name="source"/> whose condition holds, tested through its flat copy.</summary>
    private IState? FirstThatHolds(List<Transition> source, ref FlatTransitions flat)
    {
        if (flat.Version != _version || flat.Source != source) flat.Take(source, _version);
        // A condition that enters a state retakes the flat copies in place: after one does, the rest comes from the list itself.
        int count = flat.Count, version = flat.Version;
        for (int i = 0; i < count; i++)
        {
            bool holds = flat.Condition(i)();
            if (_version != version) return holds ? source[i].To : FirstThatHoldsFrom(source, i + 1);
            if (holds) return flat.Target(i);
        }
        return null;
    }

    private static IState? FirstThatHoldsFrom(List<Transition> transitions, int start)
    {
        for (int i = start; i < transitions.Count; i++)
            if (transitions[i].Condition()) return transitions[i].To;
        return null;
    }

    /// <summary>
    /// The conditions and target states of one transition list as of one version of the machine:
    /// the first two in the machine itself (most lists are no longer), the rest side by side in arrays.
    /// </summary>
    private struct FlatTransitions()
    {
        private const int Inline = 2;

        private Func<bool>? _firstCondition;
        private Func<bool>? _secondCondition;
        private IState? _firstTarget;
        private IState? _secondTarget;
        private Func<bool>[] _moreConditions = [];
        private IState[] _moreTargets = [];
        public int Count;
        public int Version = -1;
        public List<Transition>? Source;

        public readonly Func<bool> Condition(int i) => i switch
        {
            0 => _firstCondition!,
            1 => _secondCondition!,
            _ => _moreConditions[i - Inline],
        };

        public readonly IState Target(int i) => i switch
        {
            0 => _firstTarget!,
            1 => _secondTarget!,
            _ => _moreTargets[i - Inline],
        };

        public readonly void Hint()
        {
            Engine.MemoryHint.Prefetch(_firstCondition, 64);
            Engine.MemoryHint.Prefetch(_secondCondition, 64);
        }

        public void Take(List<Transition> source, int version)
        {
            int count = source.Count, more = Math.Max(0, count - Inline);
            _firstCondition = count > 0 ? source[0].Condition : null;
            _firstTarget = count > 0 ? source[0].To : null;
            _secondCondition = count > 1 ? source[1].Condition : null;
            _secondTarget = count > 1 ? source[1].To : null;
            if (_moreConditions.Length < more)
            {
                _moreConditions = new Func<bool>[more];
                _moreTargets = new IState[more];
            }
            for (int i = 0; i < more; i++)
            {
                _moreConditions[i] = source[i + Inline].Condition;
                _moreTargets[i] = source[i + Inline].To;
            }
            Array.Clear(_moreConditions, more, _moreConditions.Length - more);
            Array.Clear(_moreTargets, more, _moreTargets.Length - more);
            Count = count;
            Version = version;
            Source = source;
        }
    }

    /// <summary>A condition and the state it leads to.</summary>
    public sealed class Transition
    {
        public Transition(IState to, Func<bool> condition)
        {
            ArgumentNullException.ThrowIfNull(to);
            ArgumentNullException.ThrowIfNull(condition);
            To = to;
            Condition = condition;
        }

        public Func<bool> Condition { get; }

        public IState To { get; }
    }
}
