using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>
/// The colour overrides of a property block or of a renderer: one colour per material property and
/// which of them are set, held inline, so that a renderer's properties are part of the renderer
/// itself and copying a block is one assignment.
/// </summary>
internal struct PropertyValues
{
    private Colors _colors;
    private int _setMask;

    public readonly bool IsEmpty => _setMask == 0;

    public void Set(int index, Color value)
    {
        _colors[index] = value;
        _setMask |= 1 << index;
    }

    public readonly bool TryGet(int index, out Color value)
    {
        value = _colors[index];
        return (_setMask & (1 << index)) != 0;
    }

    public void Clear() => _setMask = 0;

    [InlineArray(MaterialProperty.Count)]
    private struct Colors
    {
        private Color _first;
    }
}
