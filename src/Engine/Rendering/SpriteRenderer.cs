using Engine.Serialization;

namespace Engine.Rendering;

/// <summary>Draws a sprite at its object's transform, tinted, in sorting order.</summary>
/// <remarks>
/// <para>The quad goes through the object's full world matrix (<see cref="GetQuad"/>), so a
/// rotation of (0, 180, 0) mirrors it and a spin about Z turns it.</para>
/// <para>Colour comes from three places, multiplied: <see cref="Color"/>, then the material's
/// "_Color" unless the renderer's own properties (<see cref="SetProperties"/>) override it. Channels
/// above 1 brighten the sprite. The outline colour is the material's "_OuterOutlineColor", again
/// unless the renderer's properties override it; a transparent outline draws nothing.</para>
/// <para>The shared material is never changed through a renderer: <see cref="Material"/> makes the
/// renderer's own copy on first use, and per-renderer properties never touch a material.</para>
/// </remarks>
public class SpriteRenderer : Renderer
{
    private RegistryEntry<SpriteRenderer> _spriteRegistryEntry;

    [Serialize] private SpriteMaterial? _sharedMaterial;
    private SpriteMaterial? _ownMaterial;
    // Applied blocks are copied in here, so a renderer's properties take no object of their own.
    private PropertyValues _properties;

    [field: Serialize] public Sprite? Sprite { get; set; }

    [field: Serialize] public Color Color { get; set; } = Color.White;

    [field: Serialize] public bool FlipX { get; set; }

    /// <summary>The material this renderer shares with others; null means the plain default.</summary>
    public SpriteMaterial? SharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _ownMaterial = null;
        }
    }

    /// <summary>
    /// This renderer's own material: a copy of the shared one, made on first use, so changing it
    /// changes no other renderer.
    /// </summary>
    public SpriteMaterial Material => _ownMaterial ??= SpriteMaterial.CopyOf(_sharedMaterial, this);

    /// <summary>True once <see cref="Material"/> has made this renderer's own copy.</summary>
    public bool HasOwnMaterial => _ownMaterial is not null;

    /// <summary>True when per-renderer properties are applied.</summary>
    public bool HasProperties => !_properties.IsEmpty;

    /// <summary>Copies the renderer's per-renderer properties into <paramref name="into"/> (cleared first).</summary>
    public void GetProperties(RendererProperties into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Values = _properties;
    }

    /// <summary>
    /// Applies a copy of <paramref name="properties"/> to this renderer; later changes to the block
    /// show only when it is applied again. Null removes every per-renderer property.
    /// </summary>
    public void SetProperties(RendererProperties? properties)
    {
        if (properties is null) _properties.Clear();
        else _properties = properties.Values;
    }

    private SpriteMaterial? CurrentMaterial => _ownMaterial ?? _sharedMaterial;

    /// <summary>The colour the sprite is drawn with: <see cref="Color"/> times "_Color"; may exceed 1.</summary>
    public Color DrawColor
    {
        get
        {
            if (_properties.TryGet(MaterialProperty.Color, out var c)) return Color * c;
            return CurrentMaterial is { } m ? Color * m.Color : Color;
        }
    }

    /// <summary>The outline drawn around the sprite's opaque pixels; transparent means none.</summary>
    public Color OutlineColor
    {
        get
        {
            if (_properties.TryGet(MaterialProperty.OuterOutlineColor, out var c)) return c;
            return CurrentMaterial?.OuterOutlineColor ?? Color.Clear;
        }
    }

    /// <summary>Also listed in <c>World.Registry&lt;SpriteRenderer&gt;()</c> while enabled, for code that looks for sprites only.</summary>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        _spriteRegistryEntry.Join(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _spriteRegistryEntry.Leave();
    }

    /// <summary>The sprite's corners in world space; empty when there is no sprite.</summary>
    public SpriteQuad GetQuad() => Sprite is null ? default : SpriteQuad.Of(Sprite, Transform.WorldMatrix, 1f);

    /// <summary>The box around the sprite's quad; none without a sprite.</summary>
    public override bool TryGetBounds(out RenderBounds bounds)
    {
        bounds = Sprite is null ? default : RenderBounds.Of(GetQuad());
        return Sprite is not null;
    }
}
