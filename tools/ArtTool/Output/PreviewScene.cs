/*
 * Paints one fixed frame from the baked sprites and returns it as a new bitmap, which the caller
 * has to dispose. Render lays the ground first, then scenery, enemies, hero, effects and joystick,
 * and BottomPanel comes last. Call order is the only depth, so moving a call changes what hides
 * what. Positions are frame pixels with y pointing down, and a missing sprite key ends the
 * rendering with an exception.
 */
using ArtTool.Art;
using ArtTool.Drawing;
using ArtTool.Sprites;
using SkiaSharp;

namespace ArtTool.Output;

/// <summary>
/// A 540x960 mock-up of a gameplay frame at game scale (ten world units high, the UI at half of its
/// 1080x1920 layout), to judge whether the pieces belong together and read at phone size.
/// </summary>
internal static class PreviewScene
{
    private const int Width = 540;
    private const int Height = 960;
    private const float PixelsPerUnit = Height / 10f;
    /// <summary>
    /// Converts sprite pixels to frame pixels: 960 / 10 = 96 frame pixels per unit, divided by the
    /// density of the world art. Sizes come out true only for sprites baked at that density; UI
    /// pieces use UiScale.
    /// </summary>
    private const float WorldScale = PixelsPerUnit / Scale.WorldPixelsPerUnit;
    private const float UiScale = 0.5f;

    public static SKBitmap Render(IReadOnlyDictionary<string, BakedSprite> sprites, Typefaces typefaces)
    {
        var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        var scene = new PreviewCanvas(canvas, sprites, WorldScale);

        // One step serves both axes, so the tile has to be square to join without gaps or
        // overlaps.
        var tile = sprites["world/ground_grass"].Bitmap.Width * WorldScale;
        for (var y = 0f; y < Height; y += tile)
        {
            for (var x = 0f; x < Width; x += tile)
            {
                // The half-tile shift puts the top-left corner of a centre-pivoted tile at (x, y).
                // The last row and column may run past the frame, where they are clipped.
                scene.Draw("world/ground_grass", x + (tile / 2f), y + (tile / 2f), WorldScale);
            }
        }

        scene.Draw("world/rock", 470, 150, WorldScale);
        scene.Draw("world/flower_patch", 60, 470, WorldScale);
        scene.Draw("world/grass_tuft", 300, 380, WorldScale);
        scene.Draw("world/bush", 40, 220, WorldScale);
        scene.Shadow(110, 330, 1.6f);
        scene.Draw("trees/tree_full", 110, 330, WorldScale);
        scene.Shadow(450, 250, 1.6f);
        scene.Draw("trees/tree_bare", 450, 250, WorldScale);

        scene.Shadow(400, 470, 1f);
        scene.Draw("enemies/mushroom_walk_1", 400, 470, WorldScale, mirrored: true);
        scene.Draw("ui/health_bar_background", 400, 380, WorldScale);
        // Shares the background's position and scale, so the two line up through their pivots.
        scene.DrawFill("ui/health_bar_fill", 400, 380, WorldScale, 0.65f, new SKColor(0xE5, 0x4B, 0x3C));
        scene.Shadow(150, 620, 1.1f);
        scene.Draw("enemies/beetle_walk_2", 150, 620, WorldScale);
        scene.Shadow(360, 620, 1f);
        scene.Draw("enemies/slime_attack_1", 360, 620, WorldScale, mirrored: true);
        scene.Draw("enemies/beetle_debris_shell_shard", 220, 420, WorldScale, rotation: 30);
        scene.Draw("enemies/mushroom_debris_cap_shard", 190, 470, WorldScale, rotation: -20);

        scene.Shadow(270, 540, 1f);
        scene.Draw("hero/hero_run_1", 270, 540, WorldScale);
        // The hand's offset from the hero's pivot, scaled like the hero. HandY is subtracted
        // because it counts upwards while frame y grows downwards. The 270 and 540 must match the
        // hero's position above.
        var hand = new SKPoint(270 + (HeroArt.HandX * WorldScale), 540 - (HeroArt.HandY * WorldScale));
        // The outline layer has the weapon's size and pivot, so with the same position, scale and
        // rotation only a tinted rim stays visible once the weapon is drawn over it.
        scene.Draw("weapons/wooden_club_outline", hand.X, hand.Y, WorldScale, rotation: -30, tint: UiArt.Stages[1].Rim);
        scene.Draw("weapons/wooden_club", hand.X, hand.Y, WorldScale, rotation: -30);
        scene.Draw("weapons/crossbow_bolt_outline", 330, 600, WorldScale, rotation: 15, tint: Palette.Ember);
        scene.Draw("weapons/crossbow_bolt", 330, 600, WorldScale, rotation: 15);
        scene.Draw("fx/hit_spark", 350, 596, WorldScale, tint: Palette.Gold);
        scene.Draw("fx/upgrade_sparkle", 240, 470, WorldScale * 0.7f, tint: Palette.LeafPale);

        scene.Draw("ui/joystick_base", 110, 500, UiScale * 0.8f, alpha: 200);
        scene.Draw("ui/joystick_handle", 140, 488, UiScale * 0.8f);

        BottomPanel(scene, typefaces);
        return bitmap;
    }

    private static void BottomPanel(PreviewCanvas scene, Typefaces typefaces)
    {
        scene.Draw("ui/panel_background", 270, 960 - 150, UiScale);
        scene.Draw("ui/slider_track", 300, 708, UiScale);
        scene.DrawFill("ui/slider_fill", 300, 708, UiScale, 0.6f, SKColors.White);
        scene.Draw("ui/coin", 120, 708, UiScale * 0.8f);
        // Right-aligned, so the text ends at x = 98 and a longer number grows away from the coin
        // at 120.
        scene.Text("12", 98, 716, 22, typefaces.Bold, Palette.Cream, SKTextAlign.Right);
        scene.Draw("ui/shine", 110, 830, UiScale * 0.62f, alpha: 120);
        scene.Draw("ui/stage_rare_border", 110, 830, UiScale);
        scene.Draw("ui/stage_rare_inner", 110, 830, UiScale);
        scene.Draw("weapons/grove_sword_icon_outline", 110, 830, UiScale * 0.8f, tint: UiArt.Stages[2].Accent);
        scene.Draw("weapons/grove_sword_icon", 110, 830, UiScale * 0.8f);
        for (var i = 0; i < 5; i++)
        {
            // Three lit and two unlit stars at x = 62, 86, 110, 134 and 158, which centres the row
            // on the icon's x of 110.
            scene.Draw(i < 3 ? "ui/star_lit" : "ui/star_unlit", 62 + (i * 24), 920, UiScale * 0.6f);
        }

        scene.Text("LV. 7", 220, 762, 18, typefaces.Bold, Palette.Cream, SKTextAlign.Left);
        scene.Text("Rare Grove Sword", 220, 789, 21, typefaces.Bold, UiArt.Stages[2].Accent, SKTextAlign.Left);
        scene.Text("ATK 12 (+10)", 220, 815, 17, typefaces.Regular, Palette.Cream, SKTextAlign.Left);
        scene.Text("SPD 0.85", 220, 838, 17, typefaces.Regular, Palette.Cream, SKTextAlign.Left);
        scene.Draw("ui/upgrade_button_available", 370, 892, UiScale * 0.9f);
        scene.Draw("ui/coin", 320, 888, UiScale * 0.45f);
        scene.Text("40", 378, 896, 26, typefaces.Bold, Palette.White, SKTextAlign.Center);
    }
}
