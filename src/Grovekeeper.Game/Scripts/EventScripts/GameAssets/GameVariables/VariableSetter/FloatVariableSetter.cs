using EventScripts.GameAssets.GameEvents;
using EventScripts.GameAssets.GameVariables.Variables;

namespace EventScripts.GameAssets.GameVariables.VariableSetter;

/// <summary>A pair of a <see cref="FloatEvent"/> and the <see cref="FloatVariable"/> it writes; either may be empty.</summary>
[Serializable]
public struct FloatVariableSetter
{
    public FloatVariable? floatVariable;

    public FloatEvent? floatEvent;
}
