using EventScripts.GameAssets.GameEvents;
using EventScripts.GameAssets.GameVariables.Variables;

namespace EventScripts.GameAssets.GameVariables.VariableSetter;

/// <summary>A pair of a <see cref="IntEvent"/> and the <see cref="IntVariable"/> it writes; either may be empty.</summary>
[Serializable]
public struct IntVariableSetter
{
    public IntVariable? intVariable;

    public IntEvent? intEvent;
}
