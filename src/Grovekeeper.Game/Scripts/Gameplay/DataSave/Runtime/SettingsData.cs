namespace DataSave.Runtime;

/// <summary>The player's settings, carried in the game data and its save file.</summary>
[Serializable]
public sealed class SettingsData
{
    public bool IsCloseVibration;
    public bool IsCloseSound;
}
