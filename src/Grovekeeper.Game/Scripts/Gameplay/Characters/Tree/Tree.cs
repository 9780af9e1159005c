using Engine;
using Engine.Composition;
using Engine.Physics;
using Engine.Tasks;
using Events;
using EventBusses;
using PropertySystem;

namespace Characters.Tree;

/// <summary>
/// A damageable character that stands still: it takes hits through its combat manager, shows the
/// look that belongs to its health, and at death switches its colliders off and deactivates itself.
/// </summary>
/// <remarks>
/// <para>Injected while the gameplay scope is built (before it wakes): it
/// subscribes to deaths. On wake it builds what every character builds, then replaces the combat
/// manager by a <see cref="TreeCombatManager"/> over <see cref="treeParts"/> (showing part 0) and
/// the visual effects by <see cref="TreeVisualEffects"/>, and collects the 2D colliders on its own
/// object. The hit flash and the health bar come from the visual effects the character base made,
/// which the combat manager keeps.</para>
/// <para>Its own death switches its colliders off, in order, and plays its death effect (detached,
/// so it outlives the deactivated tree). Disabling the component unsubscribes it for good; nothing
/// brings a dead tree back. Whether weapons reach a tree is the scene's choice of tag and layer.</para>
/// </remarks>
public sealed class Tree : Character
{
    /// <summary>The tree's looks, objects below it: index 0 intact, higher ones more damaged. At least one, none empty.</summary>
    public List<GameObject> treeParts = [];

    private Collider[] _colliders = [];
    private BusSubscription<OnCharacterDiedEvent>? _deaths;

    /// <summary>Subscribes to death messages on the bus.</summary>
    [Inject]
    public void Inject(IEventBus eventBus)
    {
        _deaths ??= new BusSubscription<OnCharacterDiedEvent>(OnCharacterDied);
        _deaths.Start(eventBus);
    }

    /// <summary>A struck tree takes the blow from its health and picks its look by health against its maximum.</summary>
    protected override PropertyQuery[] ReadProperties => [PropertyQuery.Health, PropertyQuery.MaxHealth];

    protected override string? ContentFault() => base.ContentFault() ?? TreeCombatManager.PartsFault(Name, treeParts);

    protected override void OnWake()
    {
        base.OnWake();
        CharacterCombatManager = new TreeCombatManager(CharacterPropertyManager, CharacterVisualEffects, this, treeParts);
        CharacterVisualEffects = new TreeVisualEffects(World, [.. _childrenSpriteRenderers], CharacterDataHolder, healthBar, onDeathVfx);
        var colliders = new List<Collider>();
        GameObject.GetComponents(colliders);
        _colliders = [.. colliders];
    }

    protected override void OnDisable() => _deaths?.End();

    /// <summary>For this tree's own death: colliders off, in array order, and the death effect played. Any other character's: nothing.</summary>
    private void OnCharacterDied(OnCharacterDiedEvent eventData)
    {
        if (!this.Exists() || !ReferenceEquals(eventData.Character, this)) return;
        foreach (var collider in _colliders) collider.Enabled = false;
        CharacterVisualEffects.OnCharacterDied().Forget(World);
    }
}
