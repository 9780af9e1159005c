namespace DataSave.Runtime;

/// <summary>Tutorial progress, carried in the game data and its save file.</summary>
[Serializable]
public sealed class TutorialData
{
    public bool IsCompleted;
    public int Section;
}
