using System.Numerics;
using AI.Base.Interfaces;
using AI.OrvelExample.Entities;
using Engine.Animation;
using Engine.Physics.Navigation;

namespace AI.OrvelExample.States;

/// <summary>Walks the worker to where its target pile stood when the walk began, counting the time it does not move.</summary>
/// <remarks>
/// <see cref="TimeStuck"/> sums every frame without any movement since the state was entered,
/// also after the worker moves again. The position it compares with is kept across visits, so the
/// first tick of a visit compares with the last tick of the one before.
/// </remarks>
public sealed class MoveToSelectedResource : IState
{
    private static readonly int Speed = Animator.ParameterId("Speed");

    private readonly Gatherer _gatherer;
    private readonly NavAgent _navMeshAgent;
    private readonly Animator _animator;
    private Vector3 _lastPosition;

    /// <summary>Seconds of game time without movement since the state was entered.</summary>
    public float TimeStuck;

    public MoveToSelectedResource(Gatherer gatherer, NavAgent navMeshAgent, Animator animator)
    {
        _gatherer = gatherer;
        _navMeshAgent = navMeshAgent;
        _animator = animator;
    }

    public void Tick()
    {
        var position = _gatherer.Transform.Position;
        if (position == _lastPosition) TimeStuck += _gatherer.World.Time.DeltaTime;
        _lastPosition = position;
    }

    public void OnEnter()
    {
        TimeStuck = 0f;
        _navMeshAgent.Enabled = true;
        _navMeshAgent.SetDestination(_gatherer.Target!.Transform.Position);
        _animator.SetFloat(Speed, 1f);
    }

    public void OnExit()
    {
        _navMeshAgent.Enabled = false;
        _animator.SetFloat(Speed, 0f);
    }
}
