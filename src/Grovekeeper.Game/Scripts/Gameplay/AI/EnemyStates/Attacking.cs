using AI.Base.Interfaces;
using Characters;
using Engine;

namespace AI.EnemyStates;

/// <summary>Damages the hero once every attacking interval of scaled game time.</summary>
/// <remarks>
/// Time gathers only while the state is current, and is kept across exits and entries: an enemy
/// that leaves with part of the interval gathered attacks that much sooner when it comes back. The
/// tick that reaches the interval attacks and does not count its own delta; an interval of 0
/// attacks on every tick. The attack does not ask whether the hero is alive or near.
/// </remarks>
public sealed class Attacking : IState
{
    private readonly CharacterAnimationController _animationController;
    private readonly float _attackingInterval;
    private readonly CharacterCombatManager _playerCombatManager;
    private readonly float _attackDamage;
    private readonly GameTime _time;
    private float _attackingTimer;

    /// <param name="time">The clock whose scaled delta fills the timer (the enemy's world's).</param>
    public Attacking(CharacterAnimationController animationController, float attackingInterval, CharacterCombatManager playerCombatManager,
        float attackDamage, GameTime time)
    {
        _animationController = animationController;
        _attackingInterval = attackingInterval;
        _playerCombatManager = playerCombatManager;
        _attackDamage = attackDamage;
        _time = time;
    }

    public void Tick()
    {
        if (_attackingTimer < _attackingInterval)
        {
            _attackingTimer += _time.DeltaTime;
            return;
        }
        _attackingTimer = 0f;
        _animationController.Attack();
        _playerCombatManager.GetDamage(_attackDamage);
    }

    public void OnEnter()
    {
    }

    public void OnExit()
    {
    }
}
