using System.Numerics;
using AI.Base.Interfaces;
using Characters;
using Characters.Enemy;
using Engine;
using Engine.Physics.Navigation;

namespace AI.EnemyStates;

/// <summary>Runs to the combat manager's flee point, then wanders around where it got to.</summary>
/// <remarks>
/// The destination setter's target is cleared on entry so that the state sets the destinations
/// itself: the flee point on every tick until the enemy is within <see cref="FleeDistanceThreshold"/>
/// of it, then a random point within <see cref="RandomFleeRadius"/> whenever the agent reports the
/// end of its path. Neither the animator nor the agent's speed is touched.
/// </remarks>
public sealed class Fleeing : IState
{
    public const float FleeDistanceThreshold = 0.5f;
    public const float RandomFleeRadius = 3f;

    // Kept for the enemy's wiring: fleeing leaves the animator alone and is slowed as any movement.
    private readonly CharacterAnimationController _animationController;
    private readonly PathAgent _pathAgent;
    private readonly CharacterSpeedController _characterSpeedController;
    private readonly CharacterCombatManager _characterCombatManager;
    private readonly DestinationSetter _destinationSetter;
    private bool _hasReachedFleePosition;
    private readonly Transform _transform;

    public Fleeing(CharacterAnimationController animationController, PathAgent pathAgent, CharacterSpeedController characterSpeedController,
        CharacterCombatManager characterCombatManager, DestinationSetter destinationSetter, Transform transform)
    {
        _animationController = animationController;
        _pathAgent = pathAgent;
        _characterSpeedController = characterSpeedController;
        _characterCombatManager = characterCombatManager;
        _destinationSetter = destinationSetter;
        _transform = transform;
    }

    public void Tick()
    {
        var position = _transform.Position;
        if (!_hasReachedFleePosition)
        {
            var fleePosition = _characterCombatManager.FleePosition;
            _pathAgent.Destination = fleePosition;
            if (Vector3.Distance(position, fleePosition) < FleeDistanceThreshold) _hasReachedFleePosition = true;
            return;
        }
        if (!_pathAgent.ReachedEndOfPath) return;
        var offset = _transform.GameObject.World.Random.InsideUnitCircle() * RandomFleeRadius;
        _pathAgent.Destination = new Vector3(position.X + offset.X, position.Y + offset.Y, position.Z);
    }

    public void OnEnter()
    {
        _hasReachedFleePosition = false;
        _pathAgent.IsStopped = false;
        _pathAgent.MovementEnabled = true;
        _destinationSetter.Target = null;
    }

    public void OnExit() => _hasReachedFleePosition = false;
}
