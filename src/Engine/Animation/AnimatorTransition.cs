using Engine.Serialization;

namespace Engine.Animation;

/// <summary>A move from one state (or from any state) to another when all its conditions hold.</summary>
/// <remarks>
/// With <see cref="WhenClipEnds"/>, the transition also waits until the current state's clip has
/// played through once. A transition from any state never fires into the state that is already
/// playing, so a condition that stays true does not restart the clip every frame.
/// </remarks>
[Serializable]
public sealed class AnimatorTransition
{
    [Serialize] private string _from = "";
    [Serialize] private bool _fromAnyState;
    [Serialize] private string _to = "";
    [Serialize] private List<AnimatorCondition> _conditions = [];
    [Serialize] private bool _whenClipEnds;

    private AnimatorTransition() { }

    /// <param name="from">Source state name; null for a transition from any state.</param>
    public AnimatorTransition(string? from, string to, IEnumerable<AnimatorCondition> conditions, bool whenClipEnds = false)
    {
        _from = from ?? "";
        _fromAnyState = from is null;
        _to = to;
        _conditions = [.. conditions];
        _whenClipEnds = whenClipEnds;
    }

    public string From => _from;

    public bool FromAnyState => _fromAnyState;

    public string To => _to;

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool WhenClipEnds => _whenClipEnds;
}
