using System.Numerics;
using System.Runtime.CompilerServices;
using _Main.Project.Scripts.Utils;
using Engine;
using Engine.Composition;
using Engine.Physics;
using Engine.Tasks;
using Events;
using EventBusses;
using PropertySystem;

namespace Characters;

/// <summary>
/// The combat side of one character: the one way damage enters it (<see cref="GetDamage"/>), its
/// death sequence, the search for the nearest enemy around it, and its flee point after melee strikes.
/// </summary>
/// <remarks>
/// <para>Made when its character wakes, injected (and so subscribed to strike messages) when the
/// character starts, disposed when the character is destroyed, which ends the subscription: a
/// combat manager whose character is gone never acts again.</para>
/// <para>Damage is synchronous from end to end: when <see cref="GetDamage"/> returns, Health is
/// lowered, the character has flashed, and a killing hit has run the whole death sequence, every
/// handler of <see cref="OnCharacterDiedEvent"/> included. Nothing asks whether the character is
/// already dead: a dead character struck again dies again and is announced again.</para>
/// <para>Main thread only. The nearest-enemy search reuses one buffer and allocates nothing once
/// the buffer has grown to the largest crowd seen.</para>
/// </remarks>
public class CharacterCombatManager : IDisposable
{
    /// <summary>How far from the weapon a strike still moves the flee point, in world units.</summary>
    public const float FleeReach = 5f;

    /// <summary>How far the flee point lies from the character, straight away from the weapon.</summary>
    public const float FleeDistance = 5f;

    protected readonly CharacterPropertyManager _characterPropertyManager;
    protected readonly CharacterVisualEffects _characterVisualEffects;
    protected readonly Character _character;
    protected IEventBus? _eventBus;

    private readonly List<Collider> _found = [];
    private readonly BusSubscription<OnEnemyBeingAttacked> _strikes;
    private int _enemyLayerMask;

    public CharacterCombatManager(CharacterPropertyManager characterPropertyManager, CharacterVisualEffects characterVisualEffects, Character character)
    {
        ArgumentNullException.ThrowIfNull(characterPropertyManager);
        ArgumentNullException.ThrowIfNull(characterVisualEffects);
        ArgumentNullException.ThrowIfNull(character);
        _characterPropertyManager = characterPropertyManager;
        _characterVisualEffects = characterVisualEffects;
        _character = character;
        _strikes = new BusSubscription<OnEnemyBeingAttacked>(OnEnemyBeingAttacked);
    }

    /// <summary>Whether the character flees; nothing in the game turns it on.</summary>
    public bool FleeingEnabled { get; private set; }

    /// <summary>Where the character would flee to: (0, 0, 0) until a strike within reach moves it.</summary>
    public Vector3 FleePosition { get; private set; }

    /// <summary>Takes the bus and subscribes to strike messages.</summary>
    [Inject]
    public void Inject(IEventBus eventBus)
    {
        _strikes.Start(eventBus);
        _eventBus = eventBus;
    }

    /// <summary>Unsubscribes from strike messages; the character disposes it when it is destroyed.</summary>
    public virtual void Dispose()
    {
        _strikes.End();
    }

    /// <summary>
    /// Lowers Health by <paramref name="damage"/> (unbounded either way: below 0, above MaxHealth,
    /// negative damage heals), flashes the character and sets its health bar; at Health 0 or below
    /// runs the death sequence before returning. Health that is not a number starts nothing.
    /// </summary>
    /// <exception cref="InvalidOperationException">The character has not started, or its properties lack Health or MaxHealth.</exception>
    public virtual void GetDamage(float damage)
    {
        float health = Property(PropertyQuery.Health).TemporaryValue - damage;
        _characterPropertyManager.SetProperty(PropertyQuery.Health, health, 0f);
        _characterVisualEffects.OnCharacterTookDamage(health, Property(PropertyQuery.MaxHealth).TemporaryValue);
        if (health <= 0f) OnCharacterDied().Forget(_character.World);
    }

    /// <summary>
    /// The character nearest to this one on the physics layer "Enemy" within its AttackRange, or
    /// null. Only the nearest collider counts (by its object's position; equal distances keep the
    /// physics query's order), and when its object carries no <see cref="Character"/> the result is
    /// null. Whenever the circle holds a collider, <see cref="OnNearbyEnemyFoundEvent"/> goes out
    /// with the result before it is returned.
    /// </summary>
    public Character? FindNearestEnemy()
    {
        var origin = new Vector2(_character.Transform.Position.X, _character.Transform.Position.Y);
        float range = Property(PropertyQuery.AttackRange).TemporaryValue;
        var world = _character.World;
        if (_enemyLayerMask == 0) _enemyLayerMask = world.Layers.Mask(Tags.Enemy);
        world.Physics2D().OverlapCircle(origin, range, _enemyLayerMask, _found);
        if (_found.Count == 0) return null;

        var nearest = _found[IndexOfNearest(origin)];
        var result = nearest.GetComponent<Character>();
        _found.Clear();
        Bus.Publish(new OnNearbyEnemyFoundEvent(result));
        return result;
    }

    /// <summary>
    /// The death sequence: the visual effects' death step, then <see cref="OnCharacterDiedEvent"/>
    /// for this character. Complete when it returns.
    /// </summary>
    [AsyncMethodBuilder(typeof(PooledTaskBuilder))]
    protected virtual async ValueTask OnCharacterDied()
    {
        await _characterVisualEffects.OnCharacterDied();
        Bus.Publish(new OnCharacterDiedEvent(_character));
    }

    /// <summary>The bus from <see cref="Inject"/>; using the combat manager before its character started is an error that says so.</summary>
    protected IEventBus Bus => _eventBus ?? throw new InvalidOperationException(
        $"The combat manager of \"{_character.Name}\" has no event bus: its character has not started, or was never injected.");

    /// <summary>The live record of <paramref name="kind"/>; a missing one is an error naming the character and the kind.</summary>
    protected PropertyData Property(PropertyQuery kind) => _characterPropertyManager.GetProperty(kind) ?? throw new InvalidOperationException(
        $"\"{_character.Name}\" has no {kind} property: its character has not started, or its property asset's PropertySaveDatas lists no {kind}.");

    /// <summary>
    /// The index in <see cref="_found"/> of the collider whose object is nearest to <paramref name="origin"/>;
    /// the first listed wins a tie, which is what a stable sort by distance would put first.
    /// </summary>
    private int IndexOfNearest(Vector2 origin)
    {
        int best = 0;
        float bestDistance = DistanceSquared(origin, _found[0]);
        for (int i = 1; i < _found.Count; i++)
        {
            float d = DistanceSquared(origin, _found[i]);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>Squared 2D distance to the collider's object (its shape and offset play no part); it orders as the distance does.</summary>
    private static float DistanceSquared(Vector2 origin, Collider collider)
    {
        var p = collider.Transform.Position;
        return Vector2.DistanceSquared(origin, new Vector2(p.X, p.Y));
    }

    private void OnEnemyBeingAttacked(OnEnemyBeingAttacked eventData)
    {
        // Every combat manager hears every strike, and almost all are for another character, so the
        // identity test is all that most calls do: it asks the struck character for its combat manager
        // (memory the walk has at hand) rather than reading this one's, and the rest is out of line.
        if (ReferenceEquals(eventData.AttackedEnemy?.CharacterCombatManager, this)) OnOwnCharacterStruck(eventData.EnemyBeingAttackedPosition);
    }

    /// <summary>Moves the flee point straight away from the weapon when it struck within <see cref="FleeReach"/>.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void OnOwnCharacterStruck(Vector3 weaponPosition)
    {
        if (!_character.Exists() || FleeingEnabled) return;
        var p = _character.Transform.Position;
        if (Vector3.Distance(p, weaponPosition) > FleeReach) return;
        var d = p - weaponPosition;
        float length = d.Length();
        d = length > 0.00001f ? d / length : Vector3.Zero;
        FleePosition = p + FleeDistance * d;
    }
}
