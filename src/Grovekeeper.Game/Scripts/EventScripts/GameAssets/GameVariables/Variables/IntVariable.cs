using Engine.Content;
using EventScripts.GameAssets.GameVariables.References;
using EventScripts.GameAssets.GameVariables.Variables.Base;

namespace EventScripts.GameAssets.GameVariables.Variables;

/// <summary>A shared 32-bit integer; arithmetic wraps on overflow.</summary>
[AssetMenu("GameAssets/GameVariables/IntVariable", "NewIntVariable")]
public sealed class IntVariable : NumberVariable<int, IntVariable, IntReference>
{
    /// <summary>
    /// The quotient truncated toward zero (0 for a zero divider; the smallest int over −1 stays the
    /// smallest int), passed through the nearest single-precision float and back, saturating at the
    /// largest int: exact within ±16,777,216, the nearest float beyond it.
    /// </summary>
    protected override int Divided(int value, int divider)
    {
        int quotient = divider == 0 ? 0 : divider == -1 ? unchecked(-value) : value / divider;
        float asFloat = quotient;
        return asFloat >= 2_147_483_648f ? int.MaxValue : (int)asFloat;
    }
}
