namespace DataSave.Runtime;

/// <summary>The upgrade counts: the stored starting level and the count of the current run.</summary>
[Serializable]
public sealed class EnhanceButtonData
{
    /// <summary>The stored starting upgrade level; set only in the asset or the save file.</summary>
    public int ButtonClickedCount;

    /// <summary>The upgrade count of the current run.</summary>
    public int TemporaryButtonClickedCount;
}
