/*
 * Pins down the tuning asset that characters share, from two sides. One test constructs the asset
 * in code and reads its defaults and, by reflection, its create-menu attribute. The other writes
 * JSON through a temporary asset world, loads it by type, and compares the fields. Renaming a
 * field or changing a default therefore shows up here.
 */
using Characters;
using Engine;
using Engine.Content;
using Grovekeeper.Game.Tests.EventScripts.GameAssets;

namespace Grovekeeper.Game.Tests.Gameplay.Characters;

public class CharacterDataHolderTests
{
    [Fact]
    public void ANewAssetHasItsDefaultsAndTheCreateMenuEntry()
    {
        var asset = new CharacterDataHolder();
        Assert.Equal(
            (0, Color.Clear, 0.3f, Color.Clear, 1f, 3f, 0f),
            (asset.Worth, asset.ShineColor, asset.ShineDuration, asset.OnAttackedVFXColor,
                asset.OnAttackedSpeedDivider, asset.OnAttackedSpeedRecoverTime, asset.AttackingInterval));
        var menu = Assert.Single(typeof(CharacterDataHolder).GetCustomAttributes(typeof(AssetMenuAttribute), false).Cast<AssetMenuAttribute>());
        Assert.Equal(("Data Assets/Character Data Holder", "CharacterDataHolder", (int?)0), (menu.MenuPath, menu.FileName, menu.Order));
    }

    [Fact]
    public void ContentFillsEveryFieldByItsName()
    {
        using var assets = new AssetWorld();
        var asset = assets.Load<CharacterDataHolder>("Beetle", """
            { "Worth": 5, "ShineColor": [2.5, 2.5, 1.5, 1], "ShineDuration": 0.2, "OnAttackedVFXColor": "#FF000080",
              "OnAttackedSpeedDivider": 2, "OnAttackedSpeedRecoverTime": 1.5, "AttackingInterval": 0.75 }
            """);
        Assert.Equal(5, asset.Worth);
        // Components above 1 come through unclamped, and the three-argument colour equals the
        // loaded one because its alpha is 1.
        Assert.Equal(new Color(2.5f, 2.5f, 1.5f), asset.ShineColor);
        Assert.Equal(0.2f, asset.ShineDuration);
        Assert.Equal(1f, asset.OnAttackedVFXColor.R);
        // The last hex pair is alpha: 80 is 128 of 255, about 0.502, compared to three decimals.
        Assert.Equal(128 / 255f, asset.OnAttackedVFXColor.A, 3);
        Assert.Equal((2f, 1.5f, 0.75f), (asset.OnAttackedSpeedDivider, asset.OnAttackedSpeedRecoverTime, asset.AttackingInterval));
    }
}
