/*
 * Carries a parsed property from the style parser to whoever applies it, as a property tag plus a
 * set of typed slots. The factory methods are the way in: they take the property and fill the slot
 * or slots its value needs, and the private constructor leaves the rest at their defaults. Nothing
 * marks which slot was filled, so a reader must choose it by Property.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Documents.Styles;

/// <summary>One parsed property of a style rule, with its value in the slot its property uses.</summary>
internal readonly struct Declaration
{
    /// <summary>
    /// The optional parameters let a factory name just the slot it fills. A new value type needs a
    /// parameter, a property and a factory.
    /// </summary>
    private Declaration(StyleProperty property, Dimension dimension = default, float number = 0f, Vector2 vector = default,
        Color color = default, int enumValue = 0, Sprite? sprite = null, BackgroundSize backgroundSize = default,
        IReadOnlyList<TransitionRule>? transitions = null, Dimension dimension2 = default)
    {
        Property = property;
        Dimension = dimension;
        Dimension2 = dimension2;
        Number = number;
        Vector = vector;
        Color = color;
        EnumValue = enumValue;
        Sprite = sprite;
        BackgroundSize = backgroundSize;
        Transitions = transitions;
    }

    public StyleProperty Property { get; }

    public Dimension Dimension { get; }

    public Dimension Dimension2 { get; }

    public float Number { get; }

    public Vector2 Vector { get; }

    public Color Color { get; }

    /// <summary>
    /// The enum member as an int; the reader casts it back to the enum that belongs to Property.
    /// </summary>
    public int EnumValue { get; }

    /// <summary>
    /// Null both for "none" and for an unused slot, so check Property first.
    /// </summary>
    public Sprite? Sprite { get; }

    public BackgroundSize BackgroundSize { get; }

    public IReadOnlyList<TransitionRule>? Transitions { get; }

    public static Declaration OfDimension(StyleProperty p, Dimension d) => new(p, dimension: d);

    public static Declaration OfDimensions(StyleProperty p, Dimension x, Dimension y) => new(p, dimension: x, dimension2: y);

    public static Declaration OfNumber(StyleProperty p, float n) => new(p, number: n);

    public static Declaration OfVector(StyleProperty p, Vector2 v) => new(p, vector: v);

    public static Declaration OfColor(StyleProperty p, Color c) => new(p, color: c);

    public static Declaration OfEnum(StyleProperty p, int value) => new(p, enumValue: value);

    public static Declaration OfSprite(StyleProperty p, Sprite? sprite) => new(p, sprite: sprite);

    public static Declaration OfBackgroundSize(StyleProperty p, BackgroundSize size) => new(p, backgroundSize: size);

    public static Declaration OfTransitions(StyleProperty p, IReadOnlyList<TransitionRule> list) => new(p, transitions: list);
}
