using System.Numerics;
using Characters.Player;
using Engine;
using Engine.Rendering;

namespace Characters.Tree;

/// <summary>Makes a tree's pictures see-through while the hero stands behind its canopy, so the tree never hides the hero.</summary>
/// <remarks>
/// A tree stands in front of whatever is above its foot on the screen, and its crown is broad:
/// a hero just behind the trunk vanished under it. Each frame this looks where the hero's feet
/// are; while they are inside the area behind the crown (<see cref="behindMin"/> to
/// <see cref="behindMax"/> from this object's position, in world units) the sprite renderers on
/// this object and below it fade towards <see cref="fadedAlpha"/>, and back to opaque once the
/// hero has left, each way within <see cref="fadeTime"/> seconds. Only the alpha of each
/// renderer's own colour changes, so hit flashes and looks are left alone. The hero is found
/// once, the first frame it exists.
/// </remarks>
public sealed class CanopyFade : Component
{
    /// <summary>Lower left corner of the area behind the crown, from this object's position.</summary>
    public Vector2 behindMin = new(-0.8f, 0.1f);

    /// <summary>Upper right corner of the area behind the crown, from this object's position.</summary>
    public Vector2 behindMax = new(0.8f, 1.8f);

    /// <summary>Alpha of the pictures while the hero is behind them, from 0 to 1.</summary>
    public float fadedAlpha = 0.45f;

    /// <summary>Seconds a full fade takes, either way; 0 fades at once.</summary>
    public float fadeTime = 0.15f;

    private readonly List<SpriteRenderer> _renderers = [];
    private PlayerController? _hero;
    private float _alpha = 1f;

    /// <summary>The alpha the pictures are drawn with now.</summary>
    public float Alpha => _alpha;

    protected override string? ContentFault() =>
        !(fadedAlpha is >= 0f and <= 1f) ? $"{nameof(CanopyFade)} on \"{Name}\": fadedAlpha is {fadedAlpha}; it must be from 0 to 1."
        : !(fadeTime >= 0f) || float.IsInfinity(fadeTime) ? $"{nameof(CanopyFade)} on \"{Name}\": fadeTime is {fadeTime}; it must be a finite number of 0 or more."
        : !(behindMin.X <= behindMax.X && behindMin.Y <= behindMax.Y) ? $"{nameof(CanopyFade)} on \"{Name}\": behindMin {behindMin} lies beyond behindMax {behindMax}."
        : null;

    protected override void OnWake() => GameObject.GetComponentsInChildren(_renderers, includeInactive: true);

    protected override void OnUpdate()
    {
        if (!_hero.Exists()) _hero = World.FindObjectOfType<PlayerController>();
        float target = _hero.Exists() && IsBehind(_hero!.Transform.Position) ? fadedAlpha : 1f;
        if (_alpha == target) return;
        float step = fadeTime > 0f ? World.Time.DeltaTime / fadeTime : 1f;
        _alpha = _alpha < target ? MathF.Min(target, _alpha + step) : MathF.Max(target, _alpha - step);
        foreach (var renderer in _renderers)
            if (renderer.Exists()) renderer.Color = renderer.Color with { A = _alpha };
    }

    private bool IsBehind(Vector3 feet)
    {
        var at = Transform.Position;
        float x = feet.X - at.X, y = feet.Y - at.Y;
        return x >= behindMin.X && x <= behindMax.X && y >= behindMin.Y && y <= behindMax.Y;
    }
}
