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
    [Serialize] private List<AnimatorCondition> _conditions = [];

    private AnimatorTransition() { }

    /// <param name="from">Source state name; null for a transition from any state.</param>
    public AnimatorTransition(string? from, string to, IEnumerable<AnimatorCondition> conditions, bool whenClipEnds = false)
    {
        From = from ?? "";
        FromAnyState = from is null;
        To = to;
        _conditions = [.. conditions];
        WhenClipEnds = whenClipEnds;
    }

    [field: Serialize] public string From { get; private set; } = "";

    [field: Serialize] public bool FromAnyState { get; private set; }

    [field: Serialize] public string To { get; private set; } = "";

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    [field: Serialize] public bool WhenClipEnds { get; private set; }
}
