/*
 * Sets or flips one in-memory bool through the inherited Store; a variable or reference operand is
 * read once, so its later changes do not carry over.
 */
using Engine.Content;
using EventScripts.GameAssets.GameVariables.References;
using EventScripts.GameAssets.GameVariables.Variables.Base;

namespace EventScripts.GameAssets.GameVariables.Variables;

/// <summary>A shared bool value.</summary>
[AssetMenu("GameAssets/GameVariables/BoolVariable", "NewBoolVariable")]
public sealed class BoolVariable : ValueVariable<bool>
{
    public void SetValue(bool amount) => Store(amount);

    public void SetValue(BoolVariable amount) => SetValue(Operand(amount, nameof(amount)));

    public void SetValue(BoolReference amount) => SetValue(Operand(amount, nameof(amount)));

    /// <summary>
    /// After a load that skips the initial value, the first toggle gives true.
    /// </summary>
    public void ToggleValue() => Store(!Value);
}
