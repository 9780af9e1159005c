using System.Numerics;
using Engine.Documents.Elements;
using Engine.Documents.Styles;

namespace Engine.Documents.Animation;

/// <summary>
/// A style-sheet transition: when a computed value changes (a class, a pointer state), it moves there
/// over the transition's duration instead of jumping.
/// </summary>
internal sealed class SheetTransition : IStyleAnimation
{
    private double _elapsed;
    private double _duration;
    private TimingFunction _function;

    public SheetTransition(Element target, StyleProperty property, Vector4 from, Vector4 to, TransitionRule rule)
    {
        Target = target;
        Property = property;
        Retarget(from, to, rule);
    }

    public Element Target { get; }

    public StyleProperty Property { get; }

    public Vector4 From { get; private set; }

    public Vector4 To { get; private set; }

    public Vector4 Value { get; private set; }

    public bool Finished { get; private set; }

    /// <summary>Starts again from <paramref name="from"/> towards a new target.</summary>
    public void Retarget(Vector4 from, Vector4 to, TransitionRule rule)
    {
        From = from;
        To = to;
        Value = from;
        _elapsed = 0;
        _duration = rule.DurationSeconds;
        _function = rule.Function;
    }

    public bool Advance(float deltaSeconds)
    {
        _elapsed += deltaSeconds;
        Finished = _elapsed >= _duration - 1e-6;
        Value = Finished ? To : Vector4.Lerp(From, To, Easing.Evaluate(_function, (float)(_elapsed / _duration)));
        Target.ComputedStyle.SetAnimatable(Property, Value);
        Target.Document?.Invalidate(Property is StyleProperty.Width or StyleProperty.Height ? StyleChange.Layout : StyleChange.Visual);
        if (Property == StyleProperty.Color)
        {
            // The text colour is inherited: what inherits it takes each value reached, down the tree, in this update's style pass.
            var children = Target.Children;
            for (int i = 0; i < children.Count; i++) children[i].MarkStyleDirty(StyleChange.Visual);
        }
        if (Finished) Target.SheetTransitions?.Remove(this);
        return Finished;
    }

    public void Complete()
    {
    }
}
