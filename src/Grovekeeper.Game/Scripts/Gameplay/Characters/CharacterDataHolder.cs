using Engine;
using Engine.Content;
using Engine.Serialization;

namespace Characters;

/// <summary>
/// The tuning of one kind of character, shared by every character of that kind: its hit flash, the
/// tint of the hit effect spawned on it, the slow-down after a hit and its attack interval.
/// </summary>
/// <remarks>
/// Made in content; the game only reads it. A file whose slow-down divider is not a finite number
/// greater than 0 fails to load, naming the file and the field, so no character is built from it.
/// </remarks>
[AssetMenu("Data Assets/Character Data Holder", "CharacterDataHolder", 0)]
public sealed class CharacterDataHolder : DataAsset
{
    /// <summary>What the character kind is worth. Killing a character grants nothing from it.</summary>
    [field: Serialize] public int Worth { get; private set; }

    /// <summary>The colour of the hit flash at its start; channels may exceed 1 to brighten.</summary>
    [field: Serialize] public Color ShineColor { get; private set; }

    /// <summary>Seconds the hit flash takes to fade back to white.</summary>
    [field: Serialize] public float ShineDuration { get; private set; } = 0.3f;

    /// <summary>The colour the melee weapon's hit effect on this character begins with.</summary>
    [field: Serialize] public Color OnAttackedVFXColor { get; private set; }

    /// <summary>The character's Speed is divided by this while a hit slows it; a finite number greater than 0.</summary>
    [field: Serialize] public float OnAttackedSpeedDivider { get; private set; } = 1f;

    /// <summary>Seconds a hit slows the character.</summary>
    [field: Serialize] public float OnAttackedSpeedRecoverTime { get; private set; } = 3f;

    /// <summary>Seconds between two attacks of an enemy.</summary>
    [field: Serialize] public float AttackingInterval { get; private set; }

    protected override void CheckContent()
    {
        if (!(float.IsFinite(OnAttackedSpeedDivider) && OnAttackedSpeedDivider > 0f))
            throw FieldError(nameof(OnAttackedSpeedDivider),
                $"the slow-down divider must be a finite number greater than 0 (a new asset has 1), not {OnAttackedSpeedDivider.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    }
}
