using AI.Base.Interfaces;
using AI.OrvelExample.Entities;
using Engine;
using Engine.Animation;

namespace AI.OrvelExample.States;

/// <summary>Takes units from the worker's target pile, at most three per second of game time and one per tick.</summary>
/// <remarks>
/// The time of the next take is kept across visits, so a visit takes at once unless the last take
/// of the previous one was less than a third of a second ago. Every take sets the "Harvest"
/// trigger, also one that finds the pile empty.
/// </remarks>
public sealed class HarvestResource : IState
{
    private static readonly int Harvest = Animator.ParameterId("Harvest");

    private readonly Gatherer _gatherer;
    private readonly Animator _animator;
    private readonly float _resourcesPerSecond = 3f;
    private double _nextTakeResourceTime;

    public HarvestResource(Gatherer gatherer, Animator animator)
    {
        _gatherer = gatherer;
        _animator = animator;
    }

    public void Tick()
    {
        if (!_gatherer.Target.Exists()) return;
        double now = _gatherer.World.Time.Time;
        if (_nextTakeResourceTime > now) return;
        _nextTakeResourceTime = now + 1f / _resourcesPerSecond;
        _gatherer.TakeFromTarget();
        _animator.SetTrigger(Harvest);
    }

    public void OnEnter() { }

    public void OnExit() { }
}
