using Engine;
using Engine.Content;
using PropertySystem.Save;

namespace DataSave.Runtime;

/// <summary>
/// The game's shared state, one asset for every scene: the coin store, settings, level progress,
/// tutorial progress, saved property values and upgrade counts.
/// </summary>
/// <remarks>
/// The application scope holds it for the whole run; play changes it in memory only, and it
/// reaches the save file only through <see cref="Save"/>. The six records are stored in this
/// order in the asset and in the save file.
/// </remarks>
[AssetMenu("Data/GameData", "GameData")]
public sealed class GameData : DataAsset
{
    public CharacterResource CharacterResource = new();
    public SettingsData SettingsData = new();
    public PlayerProgressData PlayerProgressData = new();
    public TutorialData TutorialData = new();
    public PropertySaves PropertySaves = new();
    public EnhanceButtonData EnhanceButtonData = new();

    /// <summary>Writes the whole game data to its save file in the persistent data folder.</summary>
    public void Save() => GameDataSaveController.SaveNormal(this);

    /// <summary>
    /// The stored starting level is where every run's upgrades begin: a negative one is refused with the
    /// file, and so is the largest whole number, since the panel shows the level one above the count.
    /// </summary>
    protected override void CheckContent()
    {
        if (EnhanceButtonData.ButtonClickedCount is < 0 or int.MaxValue)
            throw FieldError($"{nameof(EnhanceButtonData)}.{nameof(EnhanceButtonData.ButtonClickedCount)}",
                $"the stored starting upgrade level is {EnhanceButtonData.ButtonClickedCount}; it must be from 0 to {int.MaxValue - 1}");
    }

    protected override void OnLoad()
    {
        Require(CharacterResource, nameof(CharacterResource));
        Require(SettingsData, nameof(SettingsData));
        Require(PlayerProgressData, nameof(PlayerProgressData));
        Require(TutorialData, nameof(TutorialData));
        Require(PropertySaves, nameof(PropertySaves));
        Require(EnhanceButtonData, nameof(EnhanceButtonData));
        PropertySaves.LogTo(World!.Log);
    }

    private void Require(object? record, string field)
    {
        if (record is null)
            throw new InvalidOperationException($"{SourcePath ?? Name}: the game data's \"{field}\" is null; give it an object (\"{{}}\" for the defaults).");
    }
}
