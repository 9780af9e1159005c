/*
 * Shapes a pass's linear progress with closed-form curves; Tween.Render calls it with progress
 * already clamped to 0..1, since nothing is clamped here.
 */
namespace Engine.Tweens;

/// <summary>The ease curves: each maps progress 0..1 to shaped progress, with 0 at 0 and 1 at 1.</summary>
public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return (1f - MathF.Cos(MathF.PI * t)) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
                if (t < 0.5f) return 2f * t * t;
                // The second half is the first turned about its midpoint: t = 0.75 gives q = 0.5
                // and 0.875, against 0.125 at t = 0.25.
                float q = 2f - 2f * t;
                return 1f - q * q / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
                float r = 1f - t;
                return 1f - r * r * r;
            case Ease.InOutCubic:
                if (t < 0.5f) return 4f * t * t * t;
                float c = 2f - 2f * t;
                return 1f - c * c * c / 2f;
            // Linear, like a value outside the enum, leaves progress unchanged.
            default: return t;
        }
    }
}
