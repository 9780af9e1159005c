using System.Numerics;
using EventScripts.GameAssets.GameVariables.Variables;

namespace EventScripts.GameAssets.GameVariables.References;

/// <summary>A Vector3 constant or a shared <see cref="Vector3Variable"/>, stored with its holder.</summary>
[Serializable]
public sealed class Vector3Reference : VariableReference<Vector3, Vector3Variable>
{
    public Vector3Reference()
    {
    }

    public Vector3Reference(Vector3 value)
        : base(value)
    {
    }
}
