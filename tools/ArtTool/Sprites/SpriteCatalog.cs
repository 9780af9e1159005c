/*
 * Gathers the sprite definitions of the art classes into one list, whose order follows the calls
 * in All, and refuses to return it if two share a key.
 */
using ArtTool.Art;
using ArtTool.Drawing;

namespace ArtTool.Sprites;

/// <summary>Every sprite of the game, in the order the contact sheet shows them.</summary>
internal static class SpriteCatalog
{
    public static IReadOnlyList<SpriteDefinition> All(Typefaces typefaces)
    {
        var all = new List<SpriteDefinition>();
        all.AddRange(HeroArt.Sprites());
        all.AddRange(EnemyArt.Sprites());
        all.AddRange(TreeArt.Sprites());
        all.AddRange(WeaponArt.Sprites());
        all.AddRange(FxArt.Sprites());
        all.AddRange(WorldArt.Sprites());
        all.AddRange(UiArt.Sprites());
        all.AddRange(SplashArt.Sprites(typefaces));
        // Group and name also form the output path, so a repeated key would make one sprite
        // overwrite another.
        RequireUniqueKeys(all);
        return all;
    }

    private static void RequireUniqueKeys(List<SpriteDefinition> all)
    {
        // Only the first repeated key is reported; others show up on the next run.
        var twice = all.GroupBy(d => d.Key).FirstOrDefault(g => g.Count() > 1);
        if (twice is not null)
        {
            throw new InvalidOperationException($"Sprite '{twice.Key}' is defined {twice.Count()} times; each name must be unique in its group.");
        }
    }
}
