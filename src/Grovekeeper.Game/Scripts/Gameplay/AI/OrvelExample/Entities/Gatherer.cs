using System.Numerics;
using AI.Base;
using AI.Base.Interfaces;
using AI.OrvelExample.States;
using Engine;
using Engine.Animation;
using Engine.Effects;
using Engine.Physics.Navigation;
using Engine.Serialization;

namespace AI.OrvelExample.Entities;

/// <summary>
/// A worker that gathers units from the scene's piles, carries them to the stockpile and runs from
/// beasts, driven by a <see cref="StateMachine"/> of six states.
/// </summary>
/// <remarks>
/// <para>The cycle: search for a pile, walk to it, harvest until full or the pile is empty, walk to
/// the stockpile, unload one unit per frame, search again. A walk without progress for more than a
/// second in all goes back to the search. From every state the worker flees while its
/// <see cref="EnemyDetector2"/> sees a beast, dropping what it carries as a new pile, and searches
/// again once the beast is forgotten.</para>
/// <para>Needs a <see cref="NavAgent"/> and an <see cref="Animator"/> on its own object and, for
/// detection, a 3D trigger volume; it adds the detector itself when it wakes. The machine is built
/// when the worker wakes and ticks once per frame; the tick allocates nothing.</para>
/// </remarks>
public sealed class Gatherer : Component
{
    private const float ReachDistance = 1f;
    private const float StuckSeconds = 1f;

    /// <summary>Raised with the new carried count whenever it changes.</summary>
    public event Action<int>? OnGatheredChanged;

    [Serialize] private int _maxCarried = 20;
    private StateMachine? _stateMachine;
    private int _gathered;

    /// <summary>The pile the worker heads for or takes from; chosen by the search.</summary>
    public GatherableResource? Target { get; set; }

    /// <summary>The stockpile the worker unloads at; found on the way back.</summary>
    public StockPile? StockPile { get; set; }

    protected override void OnWake()
    {
        var agent = GetComponent<NavAgent>();
        var animator = GetComponent<Animator>();
        if (agent is null || animator is null)
        {
            Enabled = false;
            throw new InvalidOperationException(
                $"Gatherer on \"{Name}\" needs a NavAgent and an Animator on the same object; it is switched off.");
        }
        var detector = GameObject.AddComponent<EnemyDetector2>();
        var particles = GetComponentInChildren<ParticleEmitter>();

        _stateMachine = new StateMachine();
        var search = new SearchForResource(this);
        var moveToResource = new MoveToSelectedResource(this, agent, animator);
        var harvest = new HarvestResource(this, animator);
        var returnToStockpile = new ReturnToStockpile(this, agent, animator);
        var placeResources = new PlaceResourcesInStockpile(this);
        var flee = new Flee(this, agent, detector, animator, particles);

        At(search, moveToResource, HasTarget);
        At(moveToResource, search, StuckForOverASecond);
        At(moveToResource, harvest, ReachedResource);
        At(harvest, search, TargetIsDepletedAndICanCarryMore);
        At(harvest, returnToStockpile, InventoryFull);
        At(returnToStockpile, placeResources, ReachedStockpile);
        At(placeResources, search, () => _gathered == 0);
        _stateMachine.AddAnyTransition(flee, () => detector.EnemyInRange);
        At(flee, search, () => !detector.EnemyInRange);

        _stateMachine.SetState(search);

        void At(IState from, IState to, Func<bool> condition) =>
            _stateMachine.AddTransition(from, to, condition);
        bool HasTarget() => Target.Exists();
        bool StuckForOverASecond() => moveToResource.TimeStuck > StuckSeconds;
        bool ReachedResource() => Target.Exists() && IsNear(Target.Transform);
        bool TargetIsDepletedAndICanCarryMore() => (!Target.Exists() || Target.IsDepleted) && !InventoryFull();
        bool InventoryFull() => _gathered >= _maxCarried;
        bool ReachedStockpile() => StockPile.Exists() && IsNear(StockPile.Transform);
    }

    protected override void OnUpdate() => _stateMachine!.Tick();

    /// <summary>Moves one unit from <see cref="Target"/> to the worker when the pile has one; the caller checks that there is a target.</summary>
    public void TakeFromTarget()
    {
        if (!Target!.Take()) return;
        _gathered++;
        OnGatheredChanged?.Invoke(_gathered);
    }

    /// <summary>Removes one carried unit; false when the worker carries none.</summary>
    public bool Take()
    {
        if (_gathered <= 0) return false;
        _gathered--;
        OnGatheredChanged?.Invoke(_gathered);
        return true;
    }

    /// <summary>
    /// Leaves every carried unit as a new pile where the worker stands, made by the scene's
    /// <see cref="WoodDropper"/>. Without a dropper the worker keeps its units and the error is logged.
    /// </summary>
    public void DropAllResources()
    {
        if (_gathered <= 0) return;
        var dropper = World.FindObjectOfType<WoodDropper>();
        if (dropper is null)
        {
            World.Log.Error($"Gatherer on \"{Name}\" cannot drop its {_gathered} units: the scene has no WoodDropper. It keeps carrying them.");
            return;
        }
        if (dropper.Drop(_gathered, Transform.Position) is null) return;
        _gathered = 0;
        OnGatheredChanged?.Invoke(0);
    }

    private bool IsNear(Transform other) => Vector3.Distance(Transform.Position, other.Position) < ReachDistance;
}
