using Engine.Content;
using EventScripts.GameAssets.GameVariables.References;
using EventScripts.GameAssets.GameVariables.Variables.Base;

namespace EventScripts.GameAssets.GameVariables.Variables;

/// <summary>A shared single-precision value.</summary>
[AssetMenu("GameAssets/GameVariables/FloatVariable", "NewFloatVariable")]
public sealed class FloatVariable : NumberVariable<float, FloatVariable, FloatReference>
{
    /// <summary>IEEE division: a zero divider gives an infinity, or NaN for 0 / 0.</summary>
    protected override float Divided(float value, float divider) => value / divider;
}
