/*
 * Turns the elapsed fraction of a timed change into eased progress. Evaluate settles the ends and
 * the linear case itself and passes the rest to Bezier, which searches for the curve parameter
 * whose x equals the time and returns the y there. Nothing is kept between calls.
 */
using Engine.Documents.Styles;

namespace Engine.Documents.Animation;

/// <summary>Evaluates the style-sheet timing functions (cubic Bézier curves from (0,0) to (1,1)).</summary>
internal static class Easing
{
    public static float Evaluate(TimingFunction function, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return function switch
        {
            TimingFunction.Linear => t,
            TimingFunction.EaseIn => Bezier(0.42f, 0f, 1f, 1f, t),
            TimingFunction.EaseOut => Bezier(0f, 0f, 0.58f, 1f, t),
            TimingFunction.EaseInOut => Bezier(0.42f, 0f, 0.58f, 1f, t),
            _ => Bezier(0.25f, 0.1f, 0.25f, 1f, t),
        };
    }

    /// <summary>The curve's y at the x of <paramref name="x"/>: Newton steps on x(s), bisection as a fallback.</summary>
    private static float Bezier(float x1, float y1, float x2, float y2, float x)
    {
        // The parameter s is not x: for ease-in at x = 0.5, s = 0.5 gives x = 0.6575, so the
        // search must move s lower.
        float s = x;
        for (int i = 0; i < 8; i++)
        {
            float error = Cubic(x1, x2, s) - x;
            if (MathF.Abs(error) < 1e-6f) return Cubic(y1, y2, s);
            float slope = Slope(x1, x2, s);
            // Dividing by a nearly flat slope would throw s far off, so bisection takes over.
            if (MathF.Abs(slope) < 1e-6f) break;
            s -= error / slope;
        }
        float lo = 0f, hi = 1f;
        s = x;
        for (int i = 0; i < 32; i++)
        {
            float value = Cubic(x1, x2, s);
            if (MathF.Abs(value - x) < 1e-6f) break;
            // With x1 and x2 within 0..1, x never falls as s grows, so the answer stays between lo
            // and hi.
            if (value < x) lo = s; else hi = s;
            s = (lo + hi) * 0.5f;
        }
        return Cubic(y1, y2, s);
    }

    private static float Cubic(float p1, float p2, float s)
    {
        float u = 1f - s;
        return 3f * u * u * s * p1 + 3f * u * s * s * p2 + s * s * s;
    }

    private static float Slope(float p1, float p2, float s)
    {
        float u = 1f - s;
        return 3f * u * u * p1 + 6f * u * s * (p2 - p1) + 3f * s * s * (1f - p2);
    }
}
