/*
 * Passes on members inherited from Character under short public names, so that tests can read a
 * character's state directly.
 */
using Characters;
using Characters.Enemy;
using PropertySystem;

namespace Grovekeeper.Game.Tests.Gameplay.Characters;

/// <summary>A character that shows its companions to the tests.</summary>
public sealed class TestCharacter : Character
{
    public CharacterPropertyManager Properties => CharacterPropertyManager;
    public CharacterSpeedController Speed => CharacterSpeedController;
    public CharacterVisualEffects Effects => CharacterVisualEffects;
    public IReadOnlyList<Engine.Rendering.SpriteRenderer> Sprites => _childrenSpriteRenderers;

    /// <summary>
    /// Reads the temporary value, which is the current health, not the permanent one.
    /// </summary>
    public float Health => CharacterPropertyManager.GetProperty(PropertyQuery.Health)!.TemporaryValue;
}
