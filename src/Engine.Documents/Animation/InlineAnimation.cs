/*
 * Moves one inline style value of an element from where it stood at construction to a given
 * target. The constructor records the start; each Advance adds the step to the elapsed time, eases
 * the fraction and writes the interpolated value through Write. Complete is separate, so that the
 * runner can call it once the step is over.
 */
using System.Numerics;
using Engine.Documents.Elements;
using Engine.Documents.Styles;

namespace Engine.Documents.Animation;

/// <summary>A timed change of an inline style value, started by code; it writes the inline style every step.</summary>
internal sealed class InlineAnimation : IStyleAnimation
{
    /// <summary>Frame times are floats; a step this close to the end counts as reaching it.</summary>
    private const double EndTolerance = 1e-6;

    private readonly Element _target;
    private readonly InlineProperty _property;
    private readonly Vector2 _from;
    private readonly Vector2 _to;
    private readonly double _duration;
    private readonly TimingFunction _function;
    private readonly Action? _onComplete;
    private double _elapsed;

    public InlineAnimation(Element target, InlineProperty property, Vector2 to, float durationSeconds, TimingFunction function, Action? onComplete)
    {
        _target = target;
        _property = property;
        _to = to;
        _duration = durationSeconds;
        _function = function;
        _onComplete = onComplete;
        // Current reads _target and _property, so this must come after both are set.
        _from = Current();
    }

    public bool Advance(float deltaSeconds)
    {
        _elapsed += deltaSeconds;
        // A duration of zero ends here on the first step, before the division below. Writing _to
        // itself leaves no interpolation error in the final value.
        if (_elapsed >= _duration - EndTolerance)
        {
            Write(_to);
            return true;
        }
        float t = Easing.Evaluate(_function, (float)(_elapsed / _duration));
        Write(Vector2.Lerp(_from, _to, t));
        return false;
    }

    public void Complete() => _onComplete?.Invoke();

    /// <summary>The value the change starts from: the inline value, else the last computed or laid-out one.</summary>
    private Vector2 Current()
    {
        var inline = _target.Style;
        var computed = _target.ComputedStyle;
        // Single-number properties travel in X with Y at 0; only Scale uses both components.
        return _property switch
        {
            InlineProperty.Opacity => new Vector2(inline.Opacity.IsSpecified ? inline.Opacity.Value : computed.Opacity, 0f),
            InlineProperty.Scale => inline.Scale.IsSpecified ? inline.Scale.Value : computed.Scale,
            InlineProperty.Width => new Vector2(PixelsOr(inline.Width, _target.LayoutRect.Width), 0f),
            _ => new Vector2(PixelsOr(inline.Height, _target.LayoutRect.Height), 0f),
        };
    }

    /// <summary>
    /// Interpolation runs in pixels, so an inline length in another unit starts from the laid-out
    /// size instead.
    /// </summary>
    private static float PixelsOr(StyleValue<Length> value, float laidOut) =>
        value.IsSpecified && value.Value.Unit == LengthUnit.Pixel ? value.Value.Value : laidOut;

    /// <summary>
    /// This sets the inline style itself, and nothing here clears it afterwards, so the final value
    /// stays on the element.
    /// </summary>
    private void Write(Vector2 value)
    {
        var style = _target.Style;
        switch (_property)
        {
            case InlineProperty.Opacity: style.Opacity = value.X; break;
            case InlineProperty.Scale: style.Scale = value; break;
            case InlineProperty.Width: style.Width = Length.Pixels(value.X); break;
            default: style.Height = Length.Pixels(value.X); break;
        }
    }
}
