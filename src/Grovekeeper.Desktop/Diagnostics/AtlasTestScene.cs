using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Rendering;

namespace Grovekeeper.Desktop.Diagnostics;

/// <summary>
/// Content sprites of many kinds and sizes drawn one texel to one pixel on black at fixed places,
/// some mirrored, so a screenshot can be compared texel by texel with the PNG files: it shows that
/// each picture's region in the atlas is its file, with nothing of its neighbours at the edges.
/// </summary>
public static class AtlasTestScene
{
    /// <summary>Pixels per world unit: the 10-unit-tall view on a 960-pixel-tall frame.</summary>
    private const float PixelsPerUnit = 96f;

    /// <summary>Each sprite's file and the frame pixel its top-left corner covers.</summary>
    public static IReadOnlyList<(string Path, int Left, int Top, bool FlipX)> Placements { get; } =
    [
        ("sprites/hero/hero_idle_0.png", 16, 16, false),
        ("sprites/enemies/beetle_walk_0.png", 152, 16, false),
        ("sprites/enemies/mushroom_attack_1.png", 336, 16, false),
        ("sprites/enemies/slime_walk_2.png", 16, 152, true),
        ("sprites/trees/tree_full.png", 152, 152, false),
        ("sprites/ui/coin.png", 400, 152, false),
        ("sprites/world/ground_grass.png", 16, 416, false),
        ("sprites/trees/tree_stump.png", 280, 416, true),
        ("sprites/fx/hit_spark.png", 16, 680, false),
        ("sprites/weapons/stone_axe.png", 96, 680, false),
        ("sprites/ui/health_bar_fill.png", 202, 680, false),
        ("sprites/ui/health_bar_background.png", 290, 680, false),
    ];

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.Background = Color.Black;
        var content = ContentDatabase.Of(scene.World);
        foreach (var (path, left, top, flip) in Placements)
        {
            var file = content.LoadSprite(path);
            // The bottom-left pivot puts the quad's corner on a pixel corner, so texel centres land on pixel centres.
            var sprite = new Sprite(path, file.Width, file.Height, Vector2.Zero, PixelsPerUnit);
            var go = scene.CreateObject(file.Name);
            go.Transform.Position = new Vector3((left - 270f) / PixelsPerUnit, (480f - top - file.Height) / PixelsPerUnit, 0f);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.FlipX = flip;
        }
    }
}
