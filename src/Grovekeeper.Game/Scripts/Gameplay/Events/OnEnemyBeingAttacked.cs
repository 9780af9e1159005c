using System.Numerics;
using Characters;

namespace Events;

/// <summary>A melee strike on one character, announced just before its damage is dealt.</summary>
public readonly struct OnEnemyBeingAttacked(Character attackedEnemy, Vector3 enemyBeingAttackedPosition)
{
    /// <summary>The character struck.</summary>
    public Character AttackedEnemy { get; } = attackedEnemy;

    /// <summary>World position of the striking weapon at the moment of the strike.</summary>
    public Vector3 EnemyBeingAttackedPosition { get; } = enemyBeingAttackedPosition;
}
