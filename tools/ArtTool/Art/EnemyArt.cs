/*
 * Turns a table of enemy kinds into sprite definitions, each holding a delegate that draws the
 * picture when it is run. Walk poses are computed from a cycle, attack poses come from a fixed
 * table, and both go through the kind's own body drawing. Those drawings place the body with a
 * shared pose transform but keep walking feet outside it. Coordinates are relative to the pivot
 * with y growing downwards, so points above the ground are negative. Shapes are painted back to
 * front, so the order of the calls decides what covers what.
 */
using ArtTool.Drawing;
using ArtTool.Sprites;
using SkiaSharp;

namespace ArtTool.Art;

/// <summary>
/// The three enemy kinds, each in its own colour family so they read apart from the hero and the
/// grass: the red-capped mushling, the violet stag beetle and the pond slime. Every kind has four walk
/// frames, three attack frames (wind-up, strike, recover) and three debris pieces. Feet at the pivot,
/// facing right.
/// </summary>
internal static class EnemyArt
{
    private const int WalkFrames = 4;

    /// <summary>Debris is drawn small and enlarged, so the pieces stay readable while they fly onto the hero.</summary>
    private const float DebrisScale = 1.3f;

    /// <summary>
    /// Each row yields ten sprites: four walk frames, three attack frames and three debris pieces.
    /// The names become part of the sprite names.
    /// </summary>
    private static readonly EnemyKind[] Kinds =
    [
        new("mushroom", 128, 112, new SKPoint(64, 104), DrawMushroom,
            [("cap_shard", MushroomCapShard), ("stem_chunk", MushroomStemChunk), ("crumb", MushroomCrumb)]),
        new("beetle", 176, 100, new SKPoint(80, 92), DrawBeetle,
            [("shell_shard", BeetleShellShard), ("leg", BeetleLeg), ("pincer", BeetlePincer)]),
        new("slime", 128, 100, new SKPoint(60, 92), DrawSlime,
            [("blob", SlimeBlob), ("splat", SlimeSplat), ("droplet", SlimeDroplet)]),
    ];

    /// <summary>
    /// The index goes into the sprite name, so the order here is the order of the frames: lean back
    /// and squash low, lunge forward and tall, then settle.
    /// </summary>
    private static readonly EnemyPose[] Attack =
    [
        new(Hop: 0f, Lean: -12f, Squash: 1.12f, Step: 0f, Strike: 0f),
        new(Hop: 3f, Lean: 18f, Squash: 0.9f, Step: 0f, Strike: 1f),
        new(Hop: 0f, Lean: 6f, Squash: 1f, Step: 0f, Strike: 0.4f),
    ];

    public static IEnumerable<SpriteDefinition> Sprites()
    {
        foreach (var kind in Kinds)
        {
            for (var i = 0; i < WalkFrames; i++)
            {
                // Four frames step by a quarter turn: 0, π/2, π, 3π/2. A fifth would repeat the
                // first, so the cycle loops without a doubled frame.
                var t = 2f * MathF.PI * i / WalkFrames;
                // Hop comes out as 0, 4, 0, 0, because the negative half of the sine is cut off,
                // and Squash as 1.06, 1, 0.94, 1: widest on the ground before the hop.
                var pose = new EnemyPose(Hop: MathF.Max(0f, MathF.Sin(t)) * 4f, Lean: 3f, Squash: 1f + (MathF.Cos(t) * 0.06f), Step: t, Strike: 0f);
                yield return Body(kind, $"{kind.Name}_walk_{i}", pose);
            }

            for (var i = 0; i < Attack.Length; i++)
            {
                yield return Body(kind, $"{kind.Name}_attack_{i}", Attack[i]);
            }

            foreach (var (piece, draw) in kind.Debris)
            {
                // The pivot is the centre, which leaves 28 / 1.3, about 21.5 units, on each side
                // for a piece and its outline. The pieces below reach at most 17.
                yield return new SpriteDefinition("enemies", $"{kind.Name}_debris_{piece}", 56, 56, new SKPoint(28, 28), Scale.WorldPixelsPerUnit,
                    canvas =>
                    {
                        canvas.Scale(DebrisScale);
                        // The canvas scale enlarges strokes as well, so the width is divided first
                        // and the outline ends up as thick as on the bodies.
                        draw(new Ink(canvas, Scale.WorldOutline / DebrisScale));
                    });
            }
        }
    }

    private static SpriteDefinition Body(EnemyKind kind, string name, EnemyPose pose) =>
        new("enemies", name, kind.Width, kind.Height, kind.Origin, Scale.WorldPixelsPerUnit,
            canvas => kind.Draw(new Ink(canvas, Scale.WorldOutline), pose));

    /// <summary>Runs <paramref name="draw"/> hopped, leaned about the feet and squashed about the ground line.</summary>
    private static void Posed(Ink ink, EnemyPose pose, Action draw)
    {
        // Canvas transforms act on points in reverse order of the calls: squash first, then lean,
        // then hop. Leaning and squashing therefore happen about the feet at (0, 0), and the hop
        // lifts the result straight up. The height is scaled by the inverse of the width, so 1.12
        // wider means about 0.89 as high; Squash must not be zero.
        var c = ink.Canvas;
        c.Save();
        c.Translate(0, -pose.Hop);
        c.RotateDegrees(pose.Lean);
        c.Scale(pose.Squash, 1f / pose.Squash);
        draw();
        c.Restore();
    }

    public static void DrawMushroom(Ink ink, EnemyPose pose)
    {
        // The feet are drawn outside the pose, so they do not hop or lean with the body, and
        // before it, so the stem covers them.
        for (var side = -1; side <= 1; side += 2)
        {
            // The two feet are half a cycle apart. At Step 0 they stand at x -15 and 15, both
            // down; at Step π/2 they pass under the body, the back one lifted by 3.
            var swing = MathF.Sin(pose.Step + (side * MathF.PI / 2)) * 5f;
            var lift = MathF.Max(0f, MathF.Cos(pose.Step + (side * MathF.PI / 2))) * 3f;
            using var foot = Shapes.Ellipse((side * 10f) + swing, -5f - lift, 9f, 5.5f);
            ink.Fill(foot, side < 0 ? Palette.Darken(Palette.WoodPale, 0.25f) : Palette.WoodPale);
        }

        Posed(ink, pose, () =>
        {
            using var stem = Shapes.Blob(-15f, -9f, 0f, -6f, 15f, -9f, 16f, -30f, 12f, -48f, -12f, -48f, -16f, -30f);
            ink.Fill(stem, Palette.Cream, 0.2f);
            Eyes(ink, 3f, 14f, -30f, 2.4f, 3.6f, pose.Strike);
            // The middle point moves from y -18 to -21 while the ends stay at -20, which turns the
            // smile into a frown at full strike.
            using var mouth = Shapes.Curve(6f, -20f, 10f, -18f - (pose.Strike * 3f), 14f, -20f);
            ink.Line(mouth, Palette.Outline, 2.5f);

            // Gills go over the top of the stem, and the cap then covers the upper part of the
            // gills.
            using var gills = Shapes.Blob(-36f, -46f, 0f, -38f, 38f, -46f, 0f, -52f);
            ink.Fill(gills, Palette.Darken(Palette.WoodPale, 0.2f));
            using var cap = Shapes.Blob(-40f, -47f, -33f, -68f, -8f, -82f, 20f, -78f, 38f, -62f, 41f, -47f, 0f, -43f);
            ink.Fill(cap, Palette.Berry);
            foreach (var (x, y, r) in new[] { (-20f, -64f, 6f), (4f, -72f, 5f), (22f, -60f, 6.5f), (-2f, -53f, 3.5f) })
            {
                using var spot = Shapes.Ellipse(x, y, r, r * 0.8f);
                ink.Shade(spot, Palette.Cream, 0.12f);
            }

            ink.Gloss(-16f, -72f, 8f, 4f, 0.35f);
        });
    }

    public static void DrawBeetle(Ink ink, EnemyPose pose)
    {
        // Draws the three legs of one side; the offset shifts that side's phase in the walk.
        void Legs(float offset, SKColor colour)
        {
            for (var i = 0; i < 3; i++)
            {
                // 2.1 radians is about a third of a turn, so the three legs of a side step one
                // after another.
                var phase = pose.Step + (i * 2.1f) + offset;
                var spread = (i - 1) * 12f;
                var hipX = -16f + (i * 16f);
                var swing = MathF.Sin(phase) * 6f;
                // The foot rises by up to 4 only while the cosine is positive; otherwise it stays
                // at y -2.
                var footY = -2f - (MathF.Max(0f, MathF.Cos(phase)) * 4f);
                using var leg = Shapes.Curve(hipX, -22f, hipX + (spread * 0.7f) + (swing * 0.5f), -15f, hipX + spread + swing, footY);
                ink.Band(leg, colour, 4.5f);
            }
        }

        // The far legs go first, behind the body, and half a cycle away from the near legs, which
        // are drawn last. Both sets stay outside the pose and keep to the ground.
        Legs(MathF.PI, Palette.VioletDeep);
        // The long, low body takes only part of the lean: 18 degrees becomes 7.2.
        Posed(ink, pose with { Lean = pose.Lean * 0.4f }, () =>
        {
            // Jaw angle for each side: 22 degrees when walking or winding up, 14 in recovery
            // (Strike 0.4) and 4 when they snap shut.
            var open = pose.Strike switch { >= 1f => 4f, > 0f => 14f, _ => 22f };
            foreach (var sign in new[] { -1f, 1f })
            {
                ink.At(42f + (pose.Strike * 6f), -30f, sign * open, () =>
                {
                    // The negative sign mirrors the shape, so one outline serves as both upper and
                    // lower jaw. The new Ink divides the outline width by 1.35 to cancel this
                    // enlargement.
                    ink.Canvas.Scale(1.35f, 1.35f * sign);
                    using var jaw = Shapes.Blob(-2f, -5f, 12f, -8f, 22f, -5f, 27f, 3f, 21f, 0f, 10f, -1f, -2f, 3f);
                    new Ink(ink.Canvas, ink.OutlineWidth / 1.35f).Fill(jaw, Palette.WoodPale, 0.3f);
                });
            }

            // Must match the shift given to the jaws above, or they come away from the head during
            // a strike.
            var reach = pose.Strike * 6f;
            using var head = Shapes.Ellipse(34f + reach, -30f, 14f, 12f);
            ink.Fill(head, Palette.VioletDeep);
            using var eye = Shapes.Circle(40f + reach, -34f, 3f);
            ink.Fill(eye, Palette.Gold, 0.1f);

            using var shell = Shapes.Blob(-40f, -26f, -30f, -52f, 0f, -62f, 26f, -50f, 32f, -26f, 0f, -16f);
            ink.Fill(shell, Palette.Violet);
            using var seam = Shapes.Curve(30f, -40f, 6f, -42f, -22f, -36f, -38f, -28f);
            ink.Line(seam, Palette.Outline, 3f);
            ink.Gloss(-6f, -52f, 14f, 5f, 0.35f);
        });
        Legs(0f, Palette.Violet);
    }

    public static void DrawSlime(Ink ink, EnemyPose pose)
    {
        var stretch = 1f + (pose.Strike * 0.18f);
        // The slime never tilts. A backward lean flattens it further instead: the wind-up's 1.12
        // becomes about 1.23, so it crouches before the lunge.
        Posed(ink, pose with { Lean = 0f, Squash = pose.Squash * (pose.Lean < 0 ? 1.1f : 1f) }, () =>
        {
            var forward = pose.Strike * 10f;
            // Only the top and front points move with the strike. The base stays at -40 and 30, so
            // the body bulges forward without sliding.
            using var body = Shapes.Blob(-40f, 0f, -38f, -24f, -18f, -50f, 8f + forward, -54f, 30f * stretch, -36f, 42f * stretch, -8f, 30f, 0f);
            ink.Fill(body, Palette.Pond, 0.3f);
            ink.Gloss(-16f, -38f, 9f, 6f, 0.55f);
            ink.Gloss(-26f, -22f, 3.5f, 3.5f, 0.45f);
            Eyes(ink, 8f + forward, 22f + forward, -30f, 3.6f, 5f, pose.Strike);
            var open = pose.Strike * 6f;
            using var mouth = Shapes.Blob(12f + forward, -18f, 22f + forward, -18f, 20f + forward, -14f + open * 0.1f - 0.1f, 16f + forward, -12f - open, 13f + forward, -15f);
            ink.Fill(mouth, Palette.PondDeep);
        });
    }

    /// <summary>Two eyes facing right, narrowed with a frown the more the creature strikes.</summary>
    private static void Eyes(Ink ink, float backX, float frontX, float y, float rx, float ry, float strike)
    {
        foreach (var x in new[] { backX, frontX })
        {
            // At full strike the eye keeps 70 percent of its height.
            using var eye = Shapes.Ellipse(x, y, rx, ry * (1f - (strike * 0.3f)));
            ink.Flat(eye, Palette.Outline);
            ink.Gloss(x + (rx * 0.3f), y - (ry * 0.35f), rx * 0.4f, rx * 0.4f, 0.9f);
        }

        if (strike > 0f)
        {
            // The middle of the brow sits 4 lower than its ends, which makes the frown. Walk and
            // wind-up frames have Strike 0 and get no brow.
            using var brow = Shapes.Curve(backX - rx, y - ry - 3f, (backX + frontX) / 2f, y - ry + 1f, frontX + rx, y - ry - 3f);
            ink.Line(brow, Palette.Outline, 2.5f);
        }
    }

    /// <summary>
    /// Debris is drawn around (0, 0), its pivot, and reuses the body's colours so that a piece can
    /// be matched to its enemy.
    /// </summary>
    private static void MushroomCapShard(Ink ink)
    {
        using var shard = Shapes.Blob(-16f, 8f, -12f, -8f, 2f, -15f, 15f, -9f, 12f, 6f, 0f, 10f);
        ink.Fill(shard, Palette.Berry);
        using var spot = Shapes.Ellipse(0f, -4f, 5f, 4f);
        ink.Shade(spot, Palette.Cream, 0.12f);
    }

    private static void MushroomStemChunk(Ink ink)
    {
        using var chunk = Shapes.Blob(-11f, -12f, 10f, -13f, 13f, 4f, 8f, 12f, -9f, 11f, -13f, 2f);
        ink.Fill(chunk, Palette.Cream, 0.2f);
    }

    private static void MushroomCrumb(Ink ink)
    {
        using var crumb = Shapes.Blob(-8f, -4f, 0f, -9f, 8f, -3f, 5f, 7f, -5f, 6f);
        ink.Fill(crumb, Palette.BerryDeep);
    }

    private static void BeetleShellShard(Ink ink)
    {
        using var shard = Shapes.Blob(-17f, 6f, -10f, -10f, 8f, -14f, 17f, -2f, 4f, 4f, -4f, 10f);
        ink.Fill(shard, Palette.Violet);
        ink.Gloss(-2f, -7f, 6f, 2.5f, 0.4f);
    }

    private static void BeetleLeg(Ink ink)
    {
        // An open curve drawn as a band, like the legs of the whole beetle.
        using var leg = Shapes.Curve(-14f, -8f, -2f, -2f, 4f, 8f, 14f, 10f);
        ink.Band(leg, Palette.VioletDeep, 5f);
    }

    private static void BeetlePincer(Ink ink)
    {
        // Takes the colour of the jaws, not of the shell.
        using var pincer = Shapes.Blob(-14f, 2f, 0f, -4f, 12f, -10f, 16f, -2f, 6f, 2f, -6f, 8f);
        ink.Fill(pincer, Palette.WoodPale);
    }

    private static void SlimeBlob(Ink ink)
    {
        using var blob = Shapes.Blob(-14f, 6f, -12f, -7f, 0f, -14f, 12f, -8f, 15f, 6f, 0f, 11f);
        ink.Fill(blob, Palette.Pond, 0.3f);
        ink.Gloss(-4f, -6f, 4f, 3f, 0.6f);
    }

    private static void SlimeSplat(Ink ink)
    {
        using var splat = Shapes.Blob(-16f, 4f, -10f, -4f, -4f, -10f, 4f, -5f, 12f, -9f, 16f, 2f, 6f, 8f, -6f, 9f);
        ink.Fill(splat, Palette.PondDeep, 0.3f);
    }

    private static void SlimeDroplet(Ink ink)
    {
        // Narrow at the top and 24 high by 14 wide, so it reads as a falling drop.
        using var drop = Shapes.Blob(0f, -14f, 7f, 0f, 6f, 8f, 0f, 10f, -6f, 8f, -7f, 0f);
        ink.Fill(drop, Palette.Pond, 0.3f);
        ink.Gloss(-2f, 0f, 2.5f, 3f, 0.6f);
    }
}
