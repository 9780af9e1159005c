using Engine.Serialization;

namespace Engine.Rendering;

/// <summary>Draws a sprite at its object's transform, tinted, in sorting order.</summary>
/// <remarks>
/// Drawing order: sorting layer, then sorting order, then the order renderers were enabled. The
/// quad goes through the object's full world matrix, so a rotation of (0, 180, 0) mirrors it.
/// </remarks>
public class SpriteRenderer : Component
{
    [Serialize] private Sprite? _sprite;
    [Serialize] private Color _color = Color.White;
    [Serialize] private int _sortingLayer;
    [Serialize] private int _sortingOrder;
    [Serialize] private bool _flipX;

    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public int SortingLayer
    {
        get => _sortingLayer;
        set => _sortingLayer = value;
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    public bool FlipX
    {
        get => _flipX;
        set => _flipX = value;
    }

    protected internal override void OnEnable() => World.Registry<SpriteRenderer>().Add(this);

    protected internal override void OnDisable() => World.Registry<SpriteRenderer>().Remove(this);
}
