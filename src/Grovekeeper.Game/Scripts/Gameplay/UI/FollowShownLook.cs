using Engine;
using Engine.Serialization;

namespace UI;

/// <summary>Keeps its object at the height given for whichever of a character's looks is shown, such as a tree's health bar over its canopy and then over its stump.</summary>
/// <remarks>
/// After each frame's updates it takes the first active look in list order and moves its object's
/// local position to that look's height, leaving the other two axes as they are. With no look
/// active it stays where it was. The heights are fixed numbers, so a look's punch on a hit does not
/// shake the object.
/// </remarks>
public sealed class FollowShownLook : Component
{
    [Serialize] private List<LookHeight> _looks = [];
    private int _shown = -1;

    /// <summary>Adds a look and the height that goes with it (for objects built in code).</summary>
    public void Add(GameObject look, float height) => _looks.Add(new LookHeight(look, height));

    protected override string? ContentFault() =>
        _looks.Count == 0 ? $"{nameof(FollowShownLook)} on \"{Name}\" needs at least one entry in looks."
        : _looks.FindIndex(l => !l.Look.Exists()) is >= 0 and var empty ? $"{nameof(FollowShownLook)} on \"{Name}\" has no look at looks[{empty}]."
        : null;

    protected override void OnLateUpdate()
    {
        int shown = _looks.FindIndex(l => l.Look.Exists() && l.Look.ActiveSelf);
        if (shown < 0 || shown == _shown) return;
        _shown = shown;
        var at = Transform.LocalPosition;
        Transform.LocalPosition = at with { Y = _looks[shown].Height };
    }
}
