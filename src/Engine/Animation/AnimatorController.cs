using Engine.Content;
using Engine.Serialization;

namespace Engine.Animation;

/// <summary>
/// A content asset that tells animators what to play: parameters, states with sprite clips, and
/// the transitions between them.
/// </summary>
/// <remarks>
/// <para>The first state (or the one named by the entry state) plays when an animator starts.
/// Each frame an animator tests the transitions from any state first, then those of its current
/// state, in file order; the first whose conditions all hold fires, and only one fires per
/// frame.</para>
/// <para>Names are resolved once (<see cref="Validate"/>, also run while its file loads): an
/// unknown state or parameter, a test that does not suit its parameter's kind, a duplicate name or
/// two parameter names with the same id are a <see cref="ContentException"/> naming the file and
/// the field.</para>
/// </remarks>
public sealed class AnimatorController : DataAsset
{
    [Serialize] private List<AnimatorParameter> _parameters = [];
    [Serialize] private List<AnimatorState> _states = [];
    [Serialize] private List<AnimatorTransition> _transitions = [];
    [Serialize] private string _entryState = "";
    private Plan? _plan;

    public AnimatorController() { }

    /// <param name="entryState">The state to start in; null for the first state.</param>
    public AnimatorController(IEnumerable<AnimatorParameter> parameters, IEnumerable<AnimatorState> states,
        IEnumerable<AnimatorTransition> transitions, string? entryState = null)
    {
        _parameters = [.. parameters];
        _states = [.. states];
        _transitions = [.. transitions];
        _entryState = entryState ?? "";
    }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    protected internal override void CheckContent() => Validate();

    protected internal override void OnLoad() => Validate();

    /// <summary>Resolves every name once; throws a <see cref="ContentException"/> for bad data.</summary>
    public void Validate() => _plan ??= Build();

    internal Plan Resolved => _plan ??= Build();

    private string File => SourcePath ?? $"animator controller \"{Name}\"";

    /// <summary>An error at a field of the controller: under "fields" when it came from a file, as the file's JSON path reads.</summary>
    private ContentException Error(string location, string reason) => new(File, (SourcePath is null ? "$." : "$.fields.") + location, reason);

    private Plan Build()
    {
        if (_states.Count == 0) throw Error("states", "the controller has no states");
        var ids = new int[_parameters.Count];
        for (int i = 0; i < _parameters.Count; i++)
        {
            var p = _parameters[i];
            if (string.IsNullOrEmpty(p.Name)) throw Error($"parameters[{i}].name", "a parameter needs a name");
            ids[i] = Animator.ParameterId(p.Name);
            for (int j = 0; j < i; j++)
            {
                if (_parameters[j].Name == p.Name) throw Error($"parameters[{i}].name", $"parameter \"{p.Name}\" is listed twice");
                if (ids[j] == ids[i]) throw Error($"parameters[{i}].name", $"parameters \"{_parameters[j].Name}\" and \"{p.Name}\" have the same id; rename one");
            }
        }
        for (int i = 0; i < _states.Count; i++)
        {
            if (string.IsNullOrEmpty(_states[i].Name)) throw Error($"states[{i}].name", "a state needs a name");
            if (StateIndex(_states[i].Name) != i) throw Error($"states[{i}].name", $"state \"{_states[i].Name}\" is listed twice");
        }
        int entry = 0;
        if (!string.IsNullOrEmpty(_entryState))
        {
            entry = StateIndex(_entryState);
            if (entry < 0) throw Error("entryState", $"there is no state \"{_entryState}\"");
        }

        var anyState = new List<Plan.Transition>();
        var fromState = new List<Plan.Transition>[_states.Count];
        for (int s = 0; s < fromState.Length; s++) fromState[s] = [];
        for (int t = 0; t < _transitions.Count; t++)
        {
            var tr = _transitions[t];
            int to = StateIndex(tr.To);
            if (to < 0) throw Error($"transitions[{t}].to", $"there is no state \"{tr.To}\"");
            var conditions = new Plan.Condition[tr.Conditions.Count];
            for (int c = 0; c < conditions.Length; c++) conditions[c] = ResolveCondition(tr.Conditions[c], $"transitions[{t}].conditions[{c}]");
            var resolved = new Plan.Transition(to, conditions, tr.WhenClipEnds);
            if (tr.FromAnyState) anyState.Add(resolved);
            else
            {
                int from = StateIndex(tr.From);
                if (from < 0) throw Error($"transitions[{t}].from", string.IsNullOrEmpty(tr.From)
                    ? "a transition needs a state to start from, or fromAnyState"
                    : $"there is no state \"{tr.From}\"");
                fromState[from].Add(resolved);
            }
        }
        var kinds = _parameters.Select(p => p.Kind).ToArray();
        var defaults = _parameters.Select(p => p.DefaultValue).ToArray();
        var names = _parameters.Select(p => p.Name).ToArray();
        return new Plan(ids, names, kinds, defaults, entry, anyState.ToArray(), fromState.Select(l => l.ToArray()).ToArray());
    }

    private Plan.Condition ResolveCondition(AnimatorCondition condition, string location)
    {
        int index = _parameters.FindIndex(p => p.Name == condition.Parameter);
        if (index < 0) throw Error(location + ".parameter", $"there is no parameter \"{condition.Parameter}\"");
        var kind = _parameters[index].Kind;
        bool switchKind = kind is AnimatorParameterKind.Bool or AnimatorParameterKind.Trigger;
        bool fits = condition.Test switch
        {
            AnimatorTest.IsTrue or AnimatorTest.IsFalse => switchKind,
            AnimatorTest.Greater or AnimatorTest.Less => !switchKind,
            AnimatorTest.Equal or AnimatorTest.NotEqual => kind == AnimatorParameterKind.Int,
            _ => false,
        };
        if (!fits) throw Error(location + ".test", $"test {condition.Test} does not suit {kind} parameter \"{condition.Parameter}\"");
        return new Plan.Condition(index, condition.Test, condition.Value);
    }

    private int StateIndex(string name) => _states.FindIndex(s => s.Name == name);

    /// <summary>The controller with every name turned into an index, shared by all its animators.</summary>
    internal sealed record Plan(
        int[] Ids, string[] Names, AnimatorParameterKind[] Kinds, float[] Defaults, int EntryState,
        Plan.Transition[] AnyState, Plan.Transition[][] FromState)
    {
        public int IndexOf(int id) => Array.IndexOf(Ids, id);

        public readonly record struct Condition(int Parameter, AnimatorTest Test, float Value);

        public sealed record Transition(int To, Condition[] Conditions, bool WhenClipEnds);
    }
}
