using System.Numerics;
using AI.Base.Interfaces;
using Characters;
using Engine;
using Engine.Physics.Navigation;
using PropertySystem;

namespace AI.EnemyStates;

/// <summary>Steers the enemy's path agent to the hero and turns the enemy's model to face its way.</summary>
/// <remarks>
/// The Speed entry is read on every entry, so a slow-down running when the enemy starts walking
/// again sets its pace. Leaving switches the agent's movement off; the destination target stays.
/// </remarks>
public sealed class WalkingTowardsPlayer : IState
{
    /// <summary>Horizontal wanted speed at or within which the model keeps its last facing.</summary>
    public const float FacingDeadZone = 0.1f;

    // Kept as the transform stores them, so an unchanged facing is recognised and not set again.
    private static readonly Quaternion FacingRight = Quaternion.Normalize(MathX.FromEuler(Vector3.Zero));
    private static readonly Quaternion FacingLeft = Quaternion.Normalize(MathX.FromEuler(0f, 180f, 0f));

    private readonly CharacterAnimationController _animationController;
    private readonly Transform _playerTransform;
    private readonly PathAgent _pathAgent;
    private readonly Transform _modelTransform;
    private readonly PropertyData _speedPropertyData;
    private readonly DestinationSetter _destinationSetter;

    public WalkingTowardsPlayer(CharacterAnimationController animationController, Transform playerTransform, PathAgent pathAgent,
        Transform model, PropertyData speedPropertyData, DestinationSetter destinationSetter)
    {
        _animationController = animationController;
        _playerTransform = playerTransform;
        _pathAgent = pathAgent;
        _modelTransform = model;
        _speedPropertyData = speedPropertyData;
        _destinationSetter = destinationSetter;
    }

    public void Tick()
    {
        float x = _pathAgent.DesiredVelocity.X;
        if (x > FacingDeadZone) Face(FacingRight);
        else if (x < -FacingDeadZone) Face(FacingLeft);
    }

    private void Face(Quaternion rotation)
    {
        if (_modelTransform.LocalRotation != rotation) _modelTransform.LocalRotation = rotation;
    }

    public void OnEnter()
    {
        _destinationSetter.Target = _playerTransform;
        _animationController.Run();
        _pathAgent.MovementEnabled = true;
        _pathAgent.MaxSpeed = _speedPropertyData.TemporaryValue;
    }

    public void OnExit() => _pathAgent.MovementEnabled = false;
}
