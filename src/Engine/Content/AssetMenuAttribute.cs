using JetBrains.Annotations;

namespace Engine.Content;

/// <summary>
/// The entry a data-asset class offers in the editor's asset-creation menu: its menu path, the
/// default file name of a new asset and, for some, an explicit order. Inert at run time.
/// </summary>
[MeansImplicitUse(ImplicitUseKindFlags.InstantiatedWithFixedConstructorSignature)]
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class AssetMenuAttribute : Attribute
{
    public AssetMenuAttribute(string menuPath, string fileName)
    {
        MenuPath = menuPath;
        FileName = fileName;
    }

    public AssetMenuAttribute(string menuPath, string fileName, int order)
        : this(menuPath, fileName) => Order = order;

    /// <summary>"Data Assets/Weapons/Weapon".</summary>
    public string MenuPath { get; }

    /// <summary>The default file name of a new asset, without extension.</summary>
    public string FileName { get; }

    /// <summary>The explicit menu order, or null when the entry sets none.</summary>
    public int? Order { get; }
}
