using Characters;

namespace Events;

/// <summary>A character's health fell to zero or below.</summary>
public readonly struct OnCharacterDiedEvent(Character character)
{
    /// <summary>The character that died.</summary>
    public Character Character { get; } = character;
}
