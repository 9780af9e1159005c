using EventScripts.GameAssets.GameEvents;
using EventScripts.GameAssets.GameVariables.Variables;

namespace EventScripts.GameAssets.GameVariables.VariableSetter;

/// <summary>A pair of a <see cref="Vector3Event"/> and the <see cref="Vector3Variable"/> it writes; either may be empty.</summary>
[Serializable]
public struct Vector3VariableSetter
{
    public Vector3Variable? vector3Variable;

    public Vector3Event? vector3Event;
}
