using JetBrains.Annotations;

namespace Engine;

/// <summary>
/// Base of tuning data made outside the code: loaded once per world, shared by every scene, never
/// written back by the game.
/// </summary>
[UsedImplicitly(ImplicitUseKindFlags.InstantiatedWithFixedConstructorSignature, ImplicitUseTargetFlags.WithInheritors)]
public abstract class DataAsset
{
    /// <summary>The asset's name (its file name without extension, when it comes from content).</summary>
    public string Name { get; internal set; } = "";

    /// <summary>Content-relative path of the file it came from, when it came from one.</summary>
    public string? SourcePath { get; internal set; }

    /// <summary>The world the asset is loaded into; null before its load moment and after its unload.</summary>
    public World? World { get; internal set; }

    internal bool Loaded { get; set; }

    /// <summary>
    /// Checks the values a content file gave the asset; throws a <see cref="Content.ContentException"/>
    /// for bad ones. Runs while the file loads, so a bad asset fails its load as a whole.
    /// </summary>
    protected internal virtual void CheckContent() { }

    /// <summary>A content error at one of the asset's fields, located as its file's JSON path reads.</summary>
    protected Content.ContentException FieldError(string field, string reason) =>
        new(SourcePath ?? ToString(), (SourcePath is null ? "$." : "$.fields.") + field, reason);

    /// <summary>Runs once when the asset is loaded into a world.</summary>
    protected internal virtual void OnLoad() { }

    /// <summary>Runs once when the world that loaded it is disposed.</summary>
    protected internal virtual void OnUnload() { }

    public override string ToString() => $"{GetType().Name} \"{Name}\"";
}
