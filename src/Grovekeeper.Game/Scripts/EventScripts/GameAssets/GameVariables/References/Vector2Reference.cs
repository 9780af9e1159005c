using System.Numerics;
using EventScripts.GameAssets.GameVariables.Variables;

namespace EventScripts.GameAssets.GameVariables.References;

/// <summary>A Vector2 constant or a shared <see cref="Vector2Variable"/>, stored with its holder.</summary>
[Serializable]
public sealed class Vector2Reference : VariableReference<Vector2, Vector2Variable>
{
    public Vector2Reference()
    {
    }

    public Vector2Reference(Vector2 value)
        : base(value)
    {
    }
}
