using AI.Base;
using AI.EnemyStates;
using Characters.Player;
using CommonComponents;
using Engine;
using Engine.Animation;
using Engine.Composition;
using Engine.Physics;
using Engine.Physics.Navigation;
using PropertySystem;

namespace Characters.Enemy;

/// <summary>
/// An enemy: a character that its path agent walks to the hero, that attacks the hero at its
/// tuning's interval once within reach, and that dies into debris.
/// </summary>
/// <remarks>
/// <para>Made by an enemy factory, which injects it (the hero, the camera manager and the resolver)
/// and hands it the hero's combat manager in the same call, so both happen before it starts.</para>
/// <para>Start: the character's start, then the state machine: walking and attacking alternate on
/// the agent's remaining distance (below <see cref="ReachDistance"/> attacks, above it walks, at it
/// stays); fleeing is entered while the combat manager asks for it; death wins over everything and
/// is never left. The machine is ticked every frame from then on.</para>
/// <para>Attack interval and damage are copied when the enemy starts: later changes of its Damage or
/// of the tuning do not reach its attacks.</para>
/// </remarks>
public sealed class EnemyBehaviour : Character
{
    /// <summary>Remaining path distance to the hero that separates walking from attacking.</summary>
    public const float ReachDistance = 1f;

    private StateMachine? _stateMachine;
    private DestinationSetter _destinationSetter = null!;
    private PathAgent _pathAgent = null!;
    private Transform _playerTransform = null!;
    private Transform _modelTransform = null!;
    private CharacterCombatManager _playerCombatManager = null!;
    private Collider _collider = null!;
    private CamerasManager _camerasManager = null!;

    /// <summary>The debris pieces thrown out at death, in list order; each must carry a <see cref="PartsAutoDestroyer"/>.</summary>
    public List<Template> parts = [];

    /// <summary>Keeps the hero's transform and the camera manager.</summary>
    [Inject]
    public void Inject(PlayerController playerController, CamerasManager camerasManager)
    {
        _playerTransform = playerController.Transform;
        _camerasManager = camerasManager;
    }

    /// <summary>Aims the destination setter at the hero and keeps the hero's combat manager, which the attacks go through.</summary>
    public void InitializeOnSpawn(CharacterCombatManager playerCombatManager)
    {
        _destinationSetter.Target = _playerTransform;
        _playerCombatManager = playerCombatManager;
    }

    protected override void GetComponents()
    {
        base.GetComponents();
        _destinationSetter = Required<DestinationSetter>();
        _pathAgent = Required<PathAgent>();
        _collider = Required<Collider>();
        _modelTransform = model!.Transform;
    }

    protected override PropertyQuery[] ReadProperties => [PropertyQuery.Health, PropertyQuery.MaxHealth, PropertyQuery.Speed, PropertyQuery.Damage];

    /// <summary>Its states drive the model's animator, so the animator and its three parameters are checked with the character.</summary>
    protected override string? ContentFault() =>
        base.ContentFault() ?? SiblingFault<DestinationSetter>() ?? SiblingFault<PathAgent>() ?? SiblingFault<Collider>()
        ?? (CharacterAnimationController.AnimatorFault(model!.GetComponent<Animator>()) is { } fault ? $"EnemyBehaviour on \"{Name}\" {fault}." : null);

    private string? SiblingFault<T>() where T : Component => GetComponent<T>() is null ? SiblingMissing<T>() : null;

    private string SiblingMissing<T>() => $"EnemyBehaviour on \"{Name}\" needs a {typeof(T).Name} on its own object.";

    protected override void OnStart()
    {
        base.OnStart();
        SetStates();
    }

    protected override void OnUpdate() => _stateMachine?.Tick();

    /// <summary>Hints what the machine's tick reads: the machine, the combat manager, the agent and the model; then the machine's state and conditions.</summary>
    protected override void HintUpdate(int step)
    {
        if (step != 0)
        {
            _stateMachine?.Hint();
            return;
        }
        MemoryHint.Prefetch(_stateMachine);
        MemoryHint.Prefetch(CharacterCombatManager);
        MemoryHint.Prefetch(_pathAgent, PathAgent.HintedBytes);
        MemoryHint.Prefetch(_modelTransform);
        HintDeathCheck();
    }

    private void SetStates()
    {
        if (_playerTransform is null || _playerCombatManager is null)
            throw new InvalidOperationException(
                $"EnemyBehaviour on \"{Name}\" started without the hero: its factory must inject it and call {nameof(InitializeOnSpawn)} before it starts.");
        _stateMachine = new StateMachine();
        var walking = new WalkingTowardsPlayer(AnimationController, _playerTransform, _pathAgent, _modelTransform,
            Property(PropertyQuery.Speed), _destinationSetter);
        var attacking = new Attacking(AnimationController, CharacterDataHolder.AttackingInterval, _playerCombatManager,
            Property(PropertyQuery.Damage).TemporaryValue, World.Time);
        var fleeing = new Fleeing(AnimationController, _pathAgent, CharacterSpeedController, CharacterCombatManager, _destinationSetter, Transform);
        var dead = new Dead(AnimationController, _collider, _pathAgent, _camerasManager, parts, _playerTransform);

        _stateMachine.AddTransition(walking, attacking, ReachedPlayer);
        _stateMachine.AddTransition(attacking, walking, PlayerMovedFurther);
        _stateMachine.AddTransition(fleeing, walking, FleeingEnded);
        _stateMachine.AddAnyTransition(fleeing, IsFleeingEnabled);
        _stateMachine.AddAnyTransition(dead, CharacterIsDead);
        _stateMachine.SetState(walking);
    }

    private bool ReachedPlayer() => _pathAgent.RemainingDistance < ReachDistance && !IsCharacterDead;

    private bool PlayerMovedFurther() => _pathAgent.RemainingDistance > ReachDistance && !IsCharacterDead;

    private bool IsFleeingEnabled() => CharacterCombatManager.FleeingEnabled && !IsCharacterDead;

    private bool FleeingEnded() => !CharacterCombatManager.FleeingEnabled && !IsCharacterDead;

    private bool CharacterIsDead() => IsCharacterDead;

    private PropertyData Property(PropertyQuery query) =>
        CharacterPropertyManager.GetProperty(query) ?? throw new InvalidOperationException(
            $"EnemyBehaviour on \"{Name}\": its property asset's PropertySaveDatas lists no {query}, which its states read.");

    private T Required<T>() where T : Component =>
        GetComponent<T>() ?? throw new InvalidOperationException(SiblingMissing<T>());
}
