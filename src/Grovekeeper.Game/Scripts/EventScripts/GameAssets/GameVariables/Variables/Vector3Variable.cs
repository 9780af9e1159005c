using System.Numerics;
using Engine.Content;
using EventScripts.GameAssets.GameVariables.Variables.Base;

namespace EventScripts.GameAssets.GameVariables.Variables;

/// <summary>A shared 3D vector. It is set from 2D vectors (z becomes 0); only its initial value can give it a z.</summary>
[AssetMenu("GameAssets/GameVariables/Vector3Variable", "NewVector3Variable")]
public sealed class Vector3Variable : VectorVariable<Vector3>
{
    /// <summary>Sets x and y from <paramref name="amount"/> and z to 0.</summary>
    public void SetValue(Vector2 amount) => Store(new Vector3(amount, 0f));

    public void SetValue(Vector2Variable amount) => SetValue(Operand(amount, nameof(amount)));

    protected override Vector3 Scaled(Vector3 value, float multiplier) => value * multiplier;
}
