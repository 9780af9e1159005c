using AI.Base.Interfaces;
using AI.OrvelExample.Entities;
using Engine;

namespace AI.OrvelExample.States;

/// <summary>Moves one carried unit per tick into the worker's stockpile.</summary>
/// <remarks>A stockpile that is gone takes nothing: the worker keeps its units.</remarks>
public sealed class PlaceResourcesInStockpile : IState
{
    private readonly Gatherer _gatherer;

    public PlaceResourcesInStockpile(Gatherer gatherer) => _gatherer = gatherer;

    public void Tick()
    {
        var stockPile = _gatherer.StockPile;
        if (stockPile.Exists() && _gatherer.Take()) stockPile.Add();
    }

    public void OnEnter() { }

    public void OnExit() { }
}
