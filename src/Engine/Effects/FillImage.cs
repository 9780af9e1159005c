using Engine.Rendering;
using Engine.Serialization;

namespace Engine.Effects;

/// <summary>A sprite shown from its left edge up to a fraction of its width: the fill of a world-space bar.</summary>
public sealed class FillImage : Renderer
{
    [Serialize] private float _fillAmount = 1f;

    [field: Serialize] public Sprite? Sprite { get; set; }

    [field: Serialize] public Color Color { get; set; } = Color.White;

    /// <summary>How much of the width shows, limited to 0..1 (a value outside, also one set in content, counts as the nearer end).</summary>
    public float FillAmount
    {
        get => Limit(_fillAmount);
        set => _fillAmount = Limit(value);
    }

    private static float Limit(float value) => float.IsNaN(value) ? 0f : MathX.Clamp01(value);

    /// <summary>The filled part's corners in world space; empty without a sprite.</summary>
    public SpriteQuad GetQuad() => Sprite is null ? default : SpriteQuad.Of(Sprite, Transform.WorldMatrix, FillAmount);

    /// <summary>The box around the filled part; none without a sprite.</summary>
    public override bool TryGetBounds(out RenderBounds bounds)
    {
        bounds = Sprite is null ? default : RenderBounds.Of(GetQuad());
        return Sprite is not null;
    }
}
