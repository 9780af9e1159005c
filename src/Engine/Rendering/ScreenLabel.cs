using System.Numerics;
using Engine.Serialization;

namespace Engine.Rendering;

/// <summary>A line of text drawn on the screen, over the world.</summary>
/// <remarks>
/// <see cref="Anchor"/> is a point on the screen in 0..1 of its width and height, from the
/// top-left corner; the text sits on it horizontally by <see cref="Alignment"/> and is centred on
/// it vertically. <see cref="FontSize"/> is the line height in pixels of the game's virtual screen,
/// so labels keep their size however the window is scaled. Enabled labels are listed in
/// <c>World.Registry&lt;ScreenLabel&gt;()</c> and drawn in that order.
/// </remarks>
public sealed class ScreenLabel : Component, ITextLine
{
    private RegistryEntry<ScreenLabel> _registryEntry;

    [Serialize] private float _fontSize = 32f;

    [field: Serialize] public string Text { get; set => field = value ?? ""; } = "";

    [field: Serialize] public Color Color { get; set; } = Color.White;

    /// <summary>Line height in virtual-screen pixels.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = value > 0f ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"Label on \"{Name}\" needs a positive font size.");
    }

    [field: Serialize] public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    [field: Serialize] public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    protected internal override void OnEnable() => _registryEntry.Join(this);

    protected internal override void OnDisable() => _registryEntry.Leave();
}
