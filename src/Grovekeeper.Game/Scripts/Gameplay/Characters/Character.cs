using Characters.Enemy;
using DataSave.Runtime;
using Engine;
using Engine.Animation;
using Engine.Composition;
using Engine.Effects;
using Engine.Rendering;
using Engine.Serialization;
using PropertySystem;
using UI;

namespace Characters;

/// <summary>
/// The base of every object in the world that takes damage (the hero, the enemies, the trees): it
/// builds and owns the character's companions and is how the rest of the game reaches its combat
/// manager, its tuning and whether it is dead.
/// </summary>
/// <remarks>
/// <para>Wake: <see cref="GetComponents"/> finds the model's animator and the sprite renderers that
/// are active at that moment; then the animation controller, the visual effects, the property
/// manager, the combat manager and the speed controller are made, in this order. Nothing is
/// injected or subscribed yet, so a character reacts to no message before it starts.</para>
/// <para>Injection (always before the start) stores the container's resolver. Start: the resolver
/// injects the combat manager, the property manager and the speed controller, in this order, and
/// then the property values are built; from then on damage can be taken.</para>
/// <para>Subclasses override the wake step (<see cref="OnWake"/>), the start step
/// (<see cref="OnStart"/>) and <see cref="GetComponents"/>, and run the base first.</para>
/// <para>Destroy: the combat manager, the speed controller and every helper handed to
/// <see cref="DisposeWhenDestroyed"/> are disposed, so their subscriptions on the event bus (which
/// outlives the scene) end with the character and none of them acts on it again.</para>
/// </remarks>
public abstract class Character : Component
{
    private readonly List<IDisposable> _ownedHelpers = [];
    private IResolver? _resolver;
    private Animator? _animator;
    private PropertyData? _healthRecord;

    /// <summary>The character's combat manager, made when it wakes; the one way damage enters it.</summary>
    public CharacterCombatManager CharacterCombatManager { get; protected set; } = null!;

    /// <summary>The tuning asset of the character's kind; set in content. Required.</summary>
    [field: Serialize] public CharacterDataHolder CharacterDataHolder { get; private set; } = null!;

    /// <summary>The object that carries the character's animator and visible body. Required.</summary>
    [Serialize] protected GameObject? model;

    /// <summary>The property asset the live values are built from. Required.</summary>
    [Serialize] private CharacterProperties? _characterProperties = null;

    /// <summary>The character's world-space health bar; may be empty.</summary>
    [Serialize] protected UIPercentageFiller? healthBar;

    /// <summary>The effect played when the character dies; may be empty.</summary>
    [Serialize] protected ParticleEmitter? onDeathVfx;

    /// <summary>The live property values.</summary>
    protected CharacterPropertyManager CharacterPropertyManager { get; private set; } = null!;

    /// <summary>The hit flash, health-bar timing and death visuals.</summary>
    protected CharacterVisualEffects CharacterVisualEffects { get; set; } = null!;

    /// <summary>The slow-down after a hit, made when the character wakes.</summary>
    public CharacterSpeedController CharacterSpeedController { get; private set; } = null!;

    /// <summary>The sprite renderers the hit flash and the death visuals act on, found once when the character wakes.</summary>
    protected SpriteRenderer[] _childrenSpriteRenderers = [];

    /// <summary>The animator wrapper.</summary>
    protected CharacterAnimationController AnimationController { get; private set; } = null!;

    /// <summary>True when the live Health is at or below 0.</summary>
    /// <exception cref="InvalidOperationException">The character has not started, or its properties lack Health.</exception>
    public bool IsCharacterDead =>
        (HealthRecord ?? throw new InvalidOperationException(
            $"\"{Name}\" has no Health property: it has not started, or its property asset's PropertySaveDatas lists no Health.")).TemporaryValue <= 0f;

    // Asked every frame by every enemy's states: the live record is kept once found (the manager
    // changes its records in place and never rebuilds them), so the check reads one object.
    private PropertyData? HealthRecord => _healthRecord ??= CharacterPropertyManager?.GetProperty(PropertyQuery.Health);

    /// <summary>Hints what <see cref="IsCharacterDead"/> reads (see <see cref="MemoryHint"/>).</summary>
    protected void HintDeathCheck() => MemoryHint.Prefetch(_healthRecord);

    /// <summary>
    /// Hints the memory that a melee strike on this character reads first (its object, transform and
    /// companions), so that a weapon striking a crowd overlaps the waits of the strikes ahead
    /// (<see cref="MemoryHint"/>). Reads only this character's own fields; a destroyed one is left alone.
    /// </summary>
    public void HintStrike()
    {
        if (IsDestroyed) return;
        MemoryHint.Prefetch(GameObject);
        MemoryHint.Prefetch(Transform);
        MemoryHint.Prefetch(CharacterCombatManager);
        MemoryHint.Prefetch(CharacterSpeedController);
        MemoryHint.Prefetch(CharacterPropertyManager);
        MemoryHint.Prefetch(CharacterVisualEffects);
    }

    /// <summary>The strike's second step of hints, once <see cref="HintStrike"/> has brought the companions near: what they lead to.</summary>
    public void HintStrikeDetails()
    {
        if (IsDestroyed) return;
        CharacterPropertyManager?.HintRecords();
        CharacterVisualEffects?.HintHit();
        CharacterSpeedController?.HintSlowDown();
    }

    /// <summary>The strike's last step of hints, after <see cref="HintStrikeDetails"/>: the health bar's parts.</summary>
    public void HintStrikeLast()
    {
        if (IsDestroyed) return;
        CharacterVisualEffects?.HintHitLast();
    }

    /// <summary>Stores the container's resolver for the start step; nothing else.</summary>
    [Inject]
    public void Inject(IResolver resolver) => _resolver = resolver;

    /// <summary>The wake step: the lookups, then the five companions in order.</summary>
    protected override void OnWake()
    {
        CheckRequiredFields();
        GetComponents();
        AnimationController = new CharacterAnimationController(_animator);
        CharacterVisualEffects = new CharacterVisualEffects(World, [.. _childrenSpriteRenderers], CharacterDataHolder, healthBar, onDeathVfx);
        CharacterPropertyManager = new CharacterPropertyManager(_characterProperties!);
        CharacterCombatManager = new CharacterCombatManager(CharacterPropertyManager, CharacterVisualEffects, this);
        CharacterSpeedController = new CharacterSpeedController(CharacterPropertyManager, CharacterDataHolder, this);
    }

    /// <summary>The start step: injects the three injectable companions and builds the property values.</summary>
    protected override void OnStart() => ResolveOrInitializeCreatedObjects();

    /// <summary>
    /// Finds the animator on <see cref="model"/> itself (not below it) and the sprite renderers on
    /// this object and every object below it that is active now, in hierarchy order, own object first.
    /// </summary>
    protected virtual void GetComponents()
    {
        _animator = model!.GetComponent<Animator>();
        var renderers = new List<SpriteRenderer>();
        CollectActiveSpriteRenderers(GameObject, renderers);
        _childrenSpriteRenderers = [.. renderers];
    }

    /// <summary>
    /// Pre-order over objects switched on themselves; walked by each object's own switch, because
    /// while a copy of a template wakes, the objects below the waking one may not know yet that they
    /// sit under an inactive parent.
    /// </summary>
    private static void CollectActiveSpriteRenderers(GameObject gameObject, List<SpriteRenderer> into)
    {
        if (!gameObject.ActiveSelf) return;
        gameObject.GetComponents(into);
        var children = gameObject.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectActiveSpriteRenderers(children[i].GameObject, into);
    }

    /// <summary>Has <paramref name="helper"/> disposed together with the character's own companions when the character is destroyed.</summary>
    protected void DisposeWhenDestroyed(IDisposable helper)
    {
        ArgumentNullException.ThrowIfNull(helper);
        _ownedHelpers.Add(helper);
    }

    /// <summary>Disposes the companions; sealed so that no subclass can keep them subscribed (use <see cref="DisposeWhenDestroyed"/>).</summary>
    protected sealed override void OnDestroy()
    {
        CharacterCombatManager?.Dispose();
        CharacterSpeedController?.Dispose();
        foreach (var helper in _ownedHelpers) helper.Dispose();
        _ownedHelpers.Clear();
    }

    private void ResolveOrInitializeCreatedObjects()
    {
        if (_resolver is null)
        {
            World.Log.Warning($"Character \"{Name}\" was never injected, so it takes no damage and hears no message: have its scene's factory (or whoever makes it) inject it before it starts.");
            return;
        }
        _resolver.Inject(CharacterCombatManager);
        _resolver.Inject(CharacterPropertyManager);
        _resolver.Inject(CharacterSpeedController);
        CharacterPropertyManager.Initialize();
    }

    /// <summary>The property kinds this character cannot play without; its property asset must list each (none for a plain character).</summary>
    protected virtual PropertyQuery[] ReadProperties => [];

    /// <summary>
    /// A scene or template file must set the fields a character needs and give it a property asset
    /// that lists every kind it reads, so a character that could not play fails the file's build.
    /// </summary>
    protected override string? ContentFault()
    {
        if (MissingFieldsFault() is { } missing) return missing;
        var listed = _characterProperties!.PropertySaveDatas;
        var unlisted = ReadProperties.Where(q => !listed.Exists(p => p?.PropertyQuery == q)).ToArray();
        return unlisted.Length == 0 ? null
            : $"{GetType().Name} on \"{Name}\" reads {string.Join(", ", unlisted)}, which its property asset " +
              $"\"{_characterProperties.SourcePath ?? _characterProperties.Name}\" does not list in PropertySaveDatas.";
    }

    /// <summary>The fields left unset that the character needs, as one fault, or null; a subclass adds its own.</summary>
    protected virtual string? MissingFieldsFault()
    {
        var missing = new List<string>(3);
        if (model is null) missing.Add(nameof(model));
        if (CharacterDataHolder is null) missing.Add(nameof(CharacterDataHolder));
        if (_characterProperties is null) missing.Add("characterProperties");
        return missing.Count == 0 ? null : $"{GetType().Name} on \"{Name}\" needs {string.Join(", ", missing)} set.";
    }

    private void CheckRequiredFields()
    {
        if (MissingFieldsFault() is { } fault) throw new InvalidOperationException(fault);
    }
}
