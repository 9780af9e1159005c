namespace Engine;

/// <summary>The world's 32 named layers; layer 0 is "Default".</summary>
public sealed class LayerRegistry
{
    public const int Count = 32;
    private readonly string?[] _names = new string?[Count];
    private readonly uint[] _collides = Enumerable.Repeat(uint.MaxValue, Count).ToArray();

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

    /// <summary>Whether solid colliders on the two layers collide (the 2D layer collision matrix; all pairs by default).</summary>
    public bool Collides(int a, int b) => (_collides[a] & (1u << b)) != 0;

    /// <summary>Sets one symmetric cell of the layer collision matrix.</summary>
    public void SetCollides(int a, int b, bool collides)
    {
        if ((uint)a >= Count || (uint)b >= Count) throw new ArgumentOutOfRangeException(nameof(a), $"Layer indices must be 0..{Count - 1}.");
        if (collides) { _collides[a] |= 1u << b; _collides[b] |= 1u << a; }
        else { _collides[a] &= ~(1u << b); _collides[b] &= ~(1u << a); }
    }

    /// <summary>The layers that collide with <paramref name="layer"/>, as a bit mask.</summary>
    public int CollisionMask(int layer) => unchecked((int)_collides[layer]);
}
