using Engine.Rendering;
using Engine.Serialization;

namespace Engine.Animation;

/// <summary>Plays an <see cref="AnimatorController"/> on a sprite renderer, driven by named parameters.</summary>
/// <remarks>
/// <para>The renderer is the one set in content, else the first sprite renderer on this object or
/// below it. Each late update the current state's time advances by the frame's scaled time, then
/// at most one transition fires (see <see cref="AnimatorController"/>), then the renderer shows
/// the frame of the current state. Switching the component off freezes the picture; parameters
/// can still be set and are seen when it is switched on again.</para>
/// <para>Parameters are set by name or by an id from <see cref="ParameterId"/>, which is a pure
/// function of the name and can be computed once in a static field. Setting a parameter on an
/// animator without a controller, an unknown parameter, or one of another kind, throws an error
/// naming the object and the parameter.</para>
/// </remarks>
public sealed class Animator : Component
{
    [Serialize] private AnimatorController? _controller;
    private AnimatorController.Plan? _plan;
    private AnimatorValues _values;
    private int _state = -1;
    private float _stateTime;
    // The world's clock, kept so that a late update reads it without a stop at the object and the world.
    private GameTime? _time;

    /// <summary>The id of a parameter name: the same for the same name in every run and every controller.</summary>
    public static int ParameterId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash ^= c;
            hash *= 16777619;
        }
        return (int)hash;
    }

    /// <summary>The controller played; setting one starts it over from its entry state with default values.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _plan = null;
            if (IsActiveAndEnabled) Bind();
        }
    }

    /// <summary>The renderer whose sprite this animator sets.</summary>
    [field: Serialize] public SpriteRenderer? Renderer { get; set; }

    /// <summary>The name of the state playing, or null without a controller.</summary>
    public string? CurrentState => _plan is null ? null : _controller!.States[_state].Name;

    /// <summary>Seconds since the current state was entered (scaled time, while switched on).</summary>
    public float StateTime => _stateTime;

    protected internal override string? ContentFault() => _controller is null ? "an Animator needs a \"controller\"" : null;

    protected internal override void OnWake()
    {
        Renderer ??= GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        _time = World.Time;
    }

    protected internal override void OnEnable() => Bind();

    private void Bind()
    {
        if (_plan is not null || _controller is null) return;
        _plan = _controller.Resolved;
        _values = AnimatorValues.From(_plan.Defaults);
        Enter(_plan.EntryState);
    }

    protected internal override void OnLateUpdate()
    {
        if (_plan is null) return;
        _stateTime += _time!.DeltaTime;
        var next = FindTransition(_plan.AnyState, skipCurrent: true) ?? FindTransition(_plan.FromState[_state], skipCurrent: false);
        if (next is not null)
        {
            foreach (var c in next.Conditions)
                if (_plan.Kinds[c.Parameter] == AnimatorParameterKind.Trigger) _values[c.Parameter] = 0f;
            Enter(next.To);
        }
        else ShowFrame();
    }

    /// <summary>Hints the renderer a late update reads (the parameter values lie in the animator itself).</summary>
    protected internal override void HintUpdate(int step)
    {
        if (step == 0) MemoryHint.Prefetch(Renderer);
    }

    private AnimatorController.Plan.Transition? FindTransition(AnimatorController.Plan.Transition[] transitions, bool skipCurrent)
    {
        foreach (var t in transitions)
        {
            if (skipCurrent && t.To == _state) continue;
            if (t.WhenClipEnds && _stateTime < _controller!.States[_state].Length) continue;
            if (Holds(t.Conditions)) return t;
        }
        return null;
    }

    private bool Holds(AnimatorController.Plan.Condition[] conditions)
    {
        foreach (var c in conditions)
        {
            float v = _values[c.Parameter];
            bool ok = c.Test switch
            {
                AnimatorTest.IsTrue => v != 0f,
                AnimatorTest.IsFalse => v == 0f,
                AnimatorTest.Greater => v > c.Value,
                AnimatorTest.Less => v < c.Value,
                AnimatorTest.Equal => (int)v == (int)c.Value,
                _ => (int)v != (int)c.Value,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Enter(int state)
    {
        _state = state;
        _stateTime = 0f;
        ShowFrame();
    }

    private void ShowFrame()
    {
        // Set only when it changes: most frames show the picture already showing.
        if (Renderer.Exists() && _controller!.States[_state].FrameAt(_stateTime) is { } frame && Renderer.Sprite != frame) Renderer.Sprite = frame;
    }

    public void SetBool(string name, bool value) => Value(ParameterId(name), AnimatorParameterKind.Bool, name) = value ? 1f : 0f;

    public void SetBool(int id, bool value) => Value(id, AnimatorParameterKind.Bool, null) = value ? 1f : 0f;

    public bool GetBool(string name) => Value(ParameterId(name), AnimatorParameterKind.Bool, name) != 0f;

    public bool GetBool(int id) => Value(id, AnimatorParameterKind.Bool, null) != 0f;

    public void SetFloat(string name, float value) => Value(ParameterId(name), AnimatorParameterKind.Float, name) = value;

    public void SetFloat(int id, float value) => Value(id, AnimatorParameterKind.Float, null) = value;

    public float GetFloat(string name) => Value(ParameterId(name), AnimatorParameterKind.Float, name);

    public float GetFloat(int id) => Value(id, AnimatorParameterKind.Float, null);

    public void SetInteger(string name, int value) => Value(ParameterId(name), AnimatorParameterKind.Int, name) = value;

    public void SetInteger(int id, int value) => Value(id, AnimatorParameterKind.Int, null) = value;

    public int GetInteger(string name) => (int)Value(ParameterId(name), AnimatorParameterKind.Int, name);

    public int GetInteger(int id) => (int)Value(id, AnimatorParameterKind.Int, null);

    /// <summary>Switches a trigger on until a transition that tests it fires.</summary>
    public void SetTrigger(string name) => Value(ParameterId(name), AnimatorParameterKind.Trigger, name) = 1f;

    public void SetTrigger(int id) => Value(id, AnimatorParameterKind.Trigger, null) = 1f;

    public void ResetTrigger(string name) => Value(ParameterId(name), AnimatorParameterKind.Trigger, name) = 0f;

    public void ResetTrigger(int id) => Value(id, AnimatorParameterKind.Trigger, null) = 0f;

    /// <summary>Whether a trigger is on (set and not yet used by a transition).</summary>
    public bool IsTriggerSet(string name) => Value(ParameterId(name), AnimatorParameterKind.Trigger, name) != 0f;

    private ref float Value(int id, AnimatorParameterKind kind, string? name)
    {
        if (_plan is null)
        {
            if (_controller is null)
                throw new InvalidOperationException($"Animator on \"{Name}\" has no controller, so it has no {What(id, name)} to use.");
            Bind();
        }
        int index = _plan!.IndexOf(id);
        if (index < 0)
            throw new ArgumentException($"Animator on \"{Name}\": controller {Describe()} has no {What(id, name)} (it has {string.Join(", ", _plan.Names)}).", name is null ? "id" : "name");
        if (_plan.Kinds[index] != kind)
            throw new ArgumentException($"Animator on \"{Name}\": parameter \"{_plan.Names[index]}\" of controller {Describe()} is a {_plan.Kinds[index]}, not a {kind}.", name is null ? "id" : "name");
        return ref _values[index];
    }

    private static string What(int id, string? name) => name is null ? $"parameter id {id}" : $"parameter \"{name}\"";

    private string Describe() => $"\"{_controller!.SourcePath ?? _controller.Name}\"";
}
