namespace DataSave.Runtime;

/// <summary>One level's progress entry.</summary>
[Serializable]
public sealed class LevelInfo
{
    public int Level;
    public bool IsOpen;
}
