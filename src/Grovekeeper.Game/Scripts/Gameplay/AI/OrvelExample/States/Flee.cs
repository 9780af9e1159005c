using System.Numerics;
using AI.Base.Interfaces;
using AI.OrvelExample.Entities;
using Engine;
using Engine.Animation;
using Engine.Effects;
using Engine.Physics;
using Engine.Physics.Navigation;

namespace AI.OrvelExample.States;

/// <summary>Runs the worker straight away from the detected beast, faster, after dropping what it carries.</summary>
/// <remarks>
/// Each time the worker has nearly reached its flee point it picks the next one: 5 units directly
/// away from the beast, put on the nearest walkable point within 10 units (its own position when
/// there is none). Leaving the state restores the agent's speed and stops it; the particle effect
/// plays out on its own.
/// </remarks>
public sealed class Flee : IState
{
    private const float FLEE_SPEED = 6f;
    private const float FLEE_DISTANCE = 5f;
    private const float ArrivalDistance = 1f;
    private const float SearchDistance = 10f;

    private static readonly int FleeHash = Animator.ParameterId("Flee");

    private readonly Gatherer _gatherer;
    private readonly NavAgent _navMeshAgent;
    private readonly EnemyDetector2 _enemyDetector;
    private readonly Animator _animator;
    private readonly ParticleEmitter? _particleSystem;
    private float _initialSpeed;

    public Flee(Gatherer gatherer, NavAgent navMeshAgent, EnemyDetector2 enemyDetector, Animator animator, ParticleEmitter? particleSystem)
    {
        _gatherer = gatherer;
        _navMeshAgent = navMeshAgent;
        _enemyDetector = enemyDetector;
        _animator = animator;
        _particleSystem = particleSystem;
    }

    public void Tick()
    {
        if (_navMeshAgent.RemainingDistance < ArrivalDistance) _navMeshAgent.SetDestination(GetRandomPoint());
    }

    public void OnEnter()
    {
        _navMeshAgent.Enabled = true;
        _gatherer.DropAllResources();
        _animator.SetBool(FleeHash, true);
        _initialSpeed = _navMeshAgent.Speed;
        _navMeshAgent.Speed = FLEE_SPEED;
        if (_particleSystem.Exists()) _particleSystem.Play();
    }

    public void OnExit()
    {
        _navMeshAgent.Speed = _initialSpeed;
        _navMeshAgent.Enabled = false;
        _animator.SetBool(FleeHash, false);
    }

    /// <summary>The walkable point nearest to 5 units straight away from the beast; nothing in it is random.</summary>
    private Vector3 GetRandomPoint()
    {
        var here = _gatherer.Transform.Position;
        var away = here - _enemyDetector.GetNearestBeastPosition();
        float length = away.Length();
        away = length > 0.00001f ? away / length : Vector3.Zero;
        return _gatherer.World.Navigation3D().TryGetNearestPoint(here + away * FLEE_DISTANCE, SearchDistance, out var point) ? point : here;
    }
}
