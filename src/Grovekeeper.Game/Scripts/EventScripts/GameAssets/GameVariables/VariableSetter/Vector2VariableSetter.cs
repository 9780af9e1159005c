using EventScripts.GameAssets.GameEvents;
using EventScripts.GameAssets.GameVariables.Variables;

namespace EventScripts.GameAssets.GameVariables.VariableSetter;

/// <summary>A pair of a <see cref="Vector2Event"/> and the <see cref="Vector2Variable"/> it writes; either may be empty.</summary>
[Serializable]
public struct Vector2VariableSetter
{
    public Vector2Variable? vector2Variable;

    public Vector2Event? vector2Event;
}
