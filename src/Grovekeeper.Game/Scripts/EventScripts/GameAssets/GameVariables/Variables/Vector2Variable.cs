/*
 * Replaces a shared 2D vector outright, or multiplies it through the inherited Scale overloads,
 * which store what Scaled returns.
 */
using System.Numerics;
using Engine.Content;
using EventScripts.GameAssets.GameVariables.Variables.Base;

namespace EventScripts.GameAssets.GameVariables.Variables;

/// <summary>A shared 2D vector.</summary>
[AssetMenu("GameAssets/GameVariables/Vector2Variable", "NewVector2Variable")]
public sealed class Vector2Variable : VectorVariable<Vector2>
{
    public void SetValue(Vector2 amount) => Store(amount);

    public void SetValue(Vector2Variable amount) => SetValue(Operand(amount, nameof(amount)));

    /// <summary>
    /// Both components take the same factor: (2, -3) by 0.5 gives (1, -1.5).
    /// </summary>
    protected override Vector2 Scaled(Vector2 value, float multiplier) => value * multiplier;
}
