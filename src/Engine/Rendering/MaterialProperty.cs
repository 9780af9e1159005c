namespace Engine.Rendering;

/// <summary>The colour properties a sprite material knows, by name.</summary>
internal static class MaterialProperty
{
    public const int Color = 0;
    public const int OuterOutlineColor = 1;
    public const int Count = 2;

    /// <summary>The slot of a property name; an unknown name is an error that names <paramref name="owner"/> and lists the known ones.</summary>
    /// <remarks>The owner is described only for the error, so a known name costs no allocation.</remarks>
    public static int IndexOf(string name, object owner)
    {
        if (string.Equals(name, SpriteMaterial.ColorName, StringComparison.Ordinal)) return Color;
        if (string.Equals(name, SpriteMaterial.OuterOutlineColorName, StringComparison.Ordinal)) return OuterOutlineColor;
        throw new ArgumentException(
            $"{owner} has no colour property \"{name}\"; sprite materials have \"{SpriteMaterial.ColorName}\" and \"{SpriteMaterial.OuterOutlineColorName}\".",
            nameof(name));
    }
}
