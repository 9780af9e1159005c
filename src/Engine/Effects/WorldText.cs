using Engine.Rendering;
using Engine.Serialization;

namespace Engine.Effects;

/// <summary>Text placed in the world at its object's position, turning and scaling with it.</summary>
/// <remarks>
/// The text's line height is <see cref="Size"/> world units at a scale of 1; lines are aligned
/// around the object's position horizontally by <see cref="Alignment"/> and centred vertically.
/// Empty text draws nothing.
/// </remarks>
public sealed class WorldText : Renderer, ITextLine
{
    [Serialize] private float _size = 0.5f;

    [field: Serialize] public string Text { get; set => field = value ?? ""; } = "";

    [field: Serialize] public Color Color { get; set; } = Color.White;

    /// <summary>Line height in world units.</summary>
    public float Size
    {
        get => _size;
        set => _size = value > 0f ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"Text on \"{Name}\" needs a positive size.");
    }

    [field: Serialize] public TextAlignment Alignment { get; set; } = TextAlignment.Center;
}
