/*
 * Finds the concrete subclasses of GameAsset by reflection and checks that the menu path, file
 * name and order of each follow from its type name. GameVariable is left out of the search and
 * must have no entry.
 */
using System.Reflection;
using Engine.Content;
using EventScripts.GameAssets.Base;
using EventScripts.GameAssets.GameVariables.Variables.Base;

namespace Grovekeeper.Game.Tests.EventScripts.GameAssets;

public class AssetMenuTests
{
    [Fact]
    public void EveryConcreteGameAssetButTheVariableBaseOffersAMenuEntryNamedAfterItself()
    {
        var assets = typeof(GameAsset).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(GameAsset)) && !t.IsAbstract && t != typeof(GameVariable))
            .ToList();
        // Must change when an asset type is added or removed; it also keeps the loop from passing
        // on an empty list.
        Assert.Equal(12, assets.Count);
        foreach (var type in assets)
        {
            var menu = type.GetCustomAttribute<AssetMenuAttribute>();
            Assert.NotNull(menu);
            string group = type.Name switch
            {
                "VariableSetter" => "GameAssets/",
                _ when type.Name.EndsWith("Event") => "GameAssets/GameEvents/",
                _ => "GameAssets/GameVariables/",
            };
            Assert.Equal((group + type.Name, "New" + type.Name, (int?)null), (menu.MenuPath, menu.FileName, menu.Order));
        }
        Assert.Null(typeof(GameVariable).GetCustomAttribute<AssetMenuAttribute>());
    }
}
