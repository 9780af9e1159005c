using Characters;

namespace Events;

/// <summary>The result of a target search that found at least one collider on the enemy layer.</summary>
public readonly struct OnNearbyEnemyFoundEvent(Character? enemy)
{
    /// <summary>The nearest character found; null when the nearest collider's object is no character.</summary>
    public Character? FoundEnemy { get; } = enemy;
}
