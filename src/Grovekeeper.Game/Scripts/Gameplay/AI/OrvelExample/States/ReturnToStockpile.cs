using AI.Base.Interfaces;
using AI.OrvelExample.Entities;
using Engine.Animation;
using Engine.Physics.Navigation;

namespace AI.OrvelExample.States;

/// <summary>Walks the worker to the scene's stockpile, which it remembers as its own.</summary>
/// <remarks>Without a stockpile in the scene the worker stands still and the error is logged.</remarks>
public sealed class ReturnToStockpile : IState
{
    private static readonly int Speed = Animator.ParameterId("Speed");

    private readonly Gatherer _gatherer;
    private readonly NavAgent _navMeshAgent;
    private readonly Animator _animator;

    public ReturnToStockpile(Gatherer gatherer, NavAgent navMeshAgent, Animator animator)
    {
        _gatherer = gatherer;
        _navMeshAgent = navMeshAgent;
        _animator = animator;
    }

    public void Tick() { }

    public void OnEnter()
    {
        var world = _gatherer.World;
        _gatherer.StockPile = world.FindObjectOfType<StockPile>();
        _navMeshAgent.Enabled = true;
        if (_gatherer.StockPile is { } stockPile) _navMeshAgent.SetDestination(stockPile.Transform.Position);
        else world.Log.Error($"Gatherer on \"{_gatherer.Name}\" has nowhere to take its units: the scene has no StockPile.");
        _animator.SetFloat(Speed, 1f);
    }

    public void OnExit()
    {
        _navMeshAgent.Enabled = false;
        _animator.SetFloat(Speed, 0f);
    }
}
