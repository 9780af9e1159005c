using Engine;
using Engine.Composition;
using Engine.Rendering;
using Engine.Tweens;
using Events;
using EventBusses;

namespace UI;

/// <summary>
/// The world widget that shows the hero's current weapon: every <see cref="OnWeaponUpgraded"/>
/// brings the named weapon's picture in from <see cref="spawnPoint"/> to <see cref="middlePoint"/>,
/// outlined in the stage's colour, while the picture shown so far rises to <see cref="topPoint"/>
/// and vanishes there.
/// </summary>
/// <remarks>
/// <para>The pictures are the sprite renderers on the widget's object and the active objects below
/// it when it wakes, in hierarchy order; at rest one shows the weapon at the middle point and one is
/// empty. A message takes the first empty and the first full renderer. When it finds no such pair
/// (a second message in the same frame, one while the last change still runs, or a first message
/// with no picture shown) it logs <see cref="RendererMismatch"/>, empties every renderer and uses
/// the first two.</para>
/// <para>Each change is one sequence of two joined moves of <see cref="MoveDuration"/> seconds,
/// named by the widget's identity and kept, finished, until the next change kills it. Killing it
/// runs its kill step (its incoming picture to the middle point, its outgoing one to the spawn
/// point), never its completion (the outgoing picture loses its sprite).</para>
/// <para>Lifecycle: the gameplay scope injects the bus before the widget wakes; it listens while
/// enabled, once per enabling. A running change plays on after the widget is disabled. A widget
/// that wakes without its three points or two renderers logs what the scene must fix and never
/// listens.</para>
/// </remarks>
public sealed class WeaponChanging : Component
{
    /// <summary>Seconds a change of picture takes.</summary>
    public const float MoveDuration = 0.5f;

    /// <summary>The log line of a message that finds no empty and full renderer to swap.</summary>
    public const string RendererMismatch = "SpriteRenderer eşleşmesinde problem: null referans.";

    /// <summary>Where the outgoing picture goes.</summary>
    public Transform? topPoint;

    /// <summary>Where the shown picture rests.</summary>
    public Transform? middlePoint;

    /// <summary>Where an incoming picture starts.</summary>
    public Transform? spawnPoint;

    private readonly List<SpriteRenderer> _renderers = [];
    private IEventBus? _eventBus;
    private readonly Action<OnWeaponUpgraded> _changeWeaponSpriteWithAnim;
    private readonly Action _killStep;
    private readonly Action _completionStep;
    private bool _sceneComplete;

    // The two renderers of the widget's one live sequence; a new sequence kills the previous one
    // (running its kill step with these) before it takes them over.
    private SpriteRenderer? _sequenceFull;
    private SpriteRenderer? _sequenceEmpty;

    public WeaponChanging()
    {
        _changeWeaponSpriteWithAnim = ChangeWeaponSpriteWithAnim;
        _killStep = KillStep;
        _completionStep = CompletionStep;
    }

    [Inject]
    public void Inject(IEventBus eventBus) => _eventBus = eventBus;

    protected override void OnWake()
    {
        _renderers.Clear();
        GetComponentsInChildren(_renderers);
        _sceneComplete = Require(topPoint, nameof(topPoint)) & Require(middlePoint, nameof(middlePoint)) & Require(spawnPoint, nameof(spawnPoint));
        if (_renderers.Count < 2)
        {
            World.Log.Error($"{this} has {_renderers.Count} sprite renderer(s) on active objects; it needs two, on its object or below it.");
            _sceneComplete = false;
        }
    }

    protected override void OnEnable()
    {
        if (_sceneComplete) _eventBus?.Subscribe(_changeWeaponSpriteWithAnim);
    }

    protected override void OnDisable() => _eventBus?.Unsubscribe(_changeWeaponSpriteWithAnim);

    private void ChangeWeaponSpriteWithAnim(OnWeaponUpgraded eventData)
    {
        SpriteRenderer? empty = null, full = null;
        foreach (var r in _renderers)
        {
            if (r.Sprite is null) empty ??= r;
            else full ??= r;
        }
        if (empty is null || full is null)
        {
            World.Log.Warning(RendererMismatch);
            empty = _renderers[0];
            full = _renderers[1];
            foreach (var r in _renderers) r.Sprite = null;
        }
        empty.Transform.Position = spawnPoint!.Position;
        empty.Sprite = eventData.ObjectUIIdentifierSo?.ObjectSprite;
        empty.Material.SetColor(SpriteMaterial.OuterOutlineColorName, eventData.Stage.OutlineColor);
        CreateObject(full, empty);
    }

    /// <summary>Builds and plays the move of <paramref name="fullSpriteRenderer"/> out to the top and <paramref name="emptySpriteRenderer"/> in to the middle.</summary>
    public void CreateObject(SpriteRenderer fullSpriteRenderer, SpriteRenderer emptySpriteRenderer)
    {
        var id = TweenId.Of(this);
        var tweens = World.Tweens;
        tweens.Kill(id);
        _sequenceFull = fullSpriteRenderer;
        _sequenceEmpty = emptySpriteRenderer;
        tweens.Sequence()
            .Append(tweens.Move(fullSpriteRenderer.Transform, topPoint!.Position, MoveDuration))
            .Join(tweens.Move(emptySpriteRenderer.Transform, middlePoint!.Position, MoveDuration))
            .SetId(id)
            .Keep()
            .OnKill(_killStep)
            .OnComplete(_completionStep);
    }

    private void KillStep()
    {
        if (_sequenceEmpty.Exists()) _sequenceEmpty.Transform.Position = middlePoint!.Position;
        if (_sequenceFull.Exists()) _sequenceFull.Transform.Position = spawnPoint!.Position;
    }

    private void CompletionStep()
    {
        if (_sequenceFull.Exists()) _sequenceFull.Sprite = null;
    }

    private bool Require(Transform? point, string field)
    {
        if (point is not null && point.GameObject.Exists()) return true;
        World.Log.Error($"{this} has no {field}; set it to a transform of the scene.");
        return false;
    }
}
