namespace Engine;

/// <summary>The world's 32 named layers; layer 0 is "Default".</summary>
public sealed class LayerRegistry
{
    public const int Count = 32;
    private readonly string?[] _names = new string?[Count];

    public LayerRegistry() => _names[0] = "Default";

    /// <summary>Names layer <paramref name="index"/>.</summary>
    public void Define(int index, string name)
    {
        if ((uint)index >= Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"Layer index must be 0..{Count - 1}.");
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A layer needs a non-empty name.", nameof(name));
        int existing = Array.IndexOf(_names, name);
        if (existing >= 0 && existing != index)
            throw new ArgumentException($"Layer name \"{name}\" is already used by layer {existing}.", nameof(name));
        _names[index] = name;
    }

    /// <summary>The layer's name, or null when it has none.</summary>
    public string? NameOf(int index) => (uint)index < Count ? _names[index] : null;

    /// <summary>The index of a named layer, or -1.</summary>
    public int IndexOf(string name) => Array.IndexOf(_names, name);

    /// <summary>The index of a named layer; an undefined name is an error that names it.</summary>
    public int Get(string name)
    {
        int index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"Layer \"{name}\" is not defined. Defined layers: {string.Join(", ", _names.Where(n => n is not null))}.", nameof(name));
        return index;
    }

    /// <summary>A bit mask of the named layers; every name must be defined.</summary>
    public int Mask(params ReadOnlySpan<string> names)
    {
        int mask = 0;
        foreach (var name in names) mask |= 1 << Get(name);
        return mask;
    }
}
