using Engine;
using Engine.Content;

namespace EventScripts.GameAssets.Base;

/// <summary>The data-asset base of the scriptable events, variables, the variable setter and channels.</summary>
public abstract class GameAsset : DataAsset
{
    /// <summary>Free notes stored with the asset; nothing reads them.</summary>
    [HiddenInEditor] public string? eventInfo;
}
