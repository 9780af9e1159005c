/*
 * Checks the shipped content without starting the game: a new GameTestWorld already holds the
 * scene list and a content database, and the tests read both. The sprite test finds its paths on
 * disk and loads each one through that database, so an added picture is covered with no change
 * here.
 */
using Engine.Content;

namespace Grovekeeper.Game.Tests.Content;

public class GameContentTests
{
    [Fact]
    public void TheSceneOrderIsSplashLoaderGameplay()
    {
        using var game = new GameTestWorld();
        var scenes = game.World.Scenes;
        Assert.Equal(["Splash", "Loader", "Gameplay"], Enumerable.Range(0, scenes.Count).Select(i => scenes.Get(i).Name));
    }

    [Fact]
    public void EverySpriteOfTheArtSetLoadsWithItsSizeAndPivot()
    {
        using var game = new GameTestWorld();
        var database = ContentDatabase.Of(game.World);
        var root = FolderContentFiles.Locate(AppContext.BaseDirectory);
        var pngs = Directory.GetFiles(Path.Combine(root, "sprites"), "*.png", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(p => p.Count(c => c == '/') == 2) // sprites/<group>/<name>.png; the contact sheet is not a sprite
            .ToArray();
        // Guards against an empty or misplaced folder, where the loop below would pass without
        // checking anything.
        Assert.True(pngs.Length >= 100, $"only {pngs.Length} sprites found");
        foreach (var path in pngs)
        {
            var sprite = database.LoadSprite(path);
            Assert.True(sprite.Width > 0 && sprite.Height > 0, path);
            Assert.InRange(sprite.Pivot.X, 0f, 1f);
            Assert.InRange(sprite.Pivot.Y, 0f, 1f);
        }
        var hero = database.LoadSprite("sprites/hero/hero_idle_0.png");
        Assert.Equal((128, 128, 100f), (hero.Width, hero.Height, hero.PixelsPerUnit));
        // The pivot is a fraction of the picture: 0.0781 of 128 pixels is about 10 pixels.
        Assert.Equal(0.0781f, hero.Pivot.Y, 3);
    }
}
