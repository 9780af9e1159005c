using Engine;
using Engine.Content;
using Engine.Rendering;
using Engine.Serialization;

namespace WeaponSystem;

/// <summary>The look of one upgrade stage: prefix text, outline tint, panel backgrounds and lit stars.</summary>
[AssetMenu("Data Assets/Weapon Stage", "WeaponStage", 0)]
public class WeaponStagesSO : DataAsset
{
    /// <summary>How many of the bottom panel's stars are lit at this stage.</summary>
    [field: Serialize] public int StarCount { get; private set; }

    /// <summary>Text shown before the weapon name.</summary>
    [field: Serialize] public string Prefix { get; private set; } = "";

    /// <summary>Colour of the prefix text.</summary>
    [field: Serialize] public Color PrefixColor { get; private set; } = Color.White;

    /// <summary>Outline tint of the equipped weapon, its projectiles and the weapon widget's picture.</summary>
    [field: Serialize] public Color OutlineColor { get; private set; } = Color.White;

    /// <summary>Border background of the panel's weapon picture.</summary>
    [field: Serialize] public Sprite? BackgroundBorderSprite { get; private set; }

    /// <summary>Inner background of the panel's weapon picture.</summary>
    [field: Serialize] public Sprite? BackgroundInnerSprite { get; private set; }
}
