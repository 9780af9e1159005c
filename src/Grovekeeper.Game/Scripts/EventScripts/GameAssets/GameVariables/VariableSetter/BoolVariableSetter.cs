using EventScripts.GameAssets.GameEvents;
using EventScripts.GameAssets.GameVariables.Variables;

namespace EventScripts.GameAssets.GameVariables.VariableSetter;

/// <summary>A pair of a <see cref="BoolEvent"/> and the <see cref="BoolVariable"/> it writes; either may be empty.</summary>
[Serializable]
public struct BoolVariableSetter
{
    public BoolVariable? boolVariable;

    public BoolEvent? boolEvent;
}
