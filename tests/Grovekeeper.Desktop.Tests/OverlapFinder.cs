using System.Numerics;
using Characters.Enemy;
using Characters.Player;
using Engine;
using Engine.Content;
using Engine.Rendering;
using StbImageSharp;

namespace Grovekeeper.Desktop.Tests;

/// <summary>
/// Steps the game headless exactly as a window run with the same fixed frame time steps it, and
/// finds the first frame where an enemy stands above the hero on screen with the two pictures
/// overlapping: the pixels where both would draw, and what each would show there.
/// </summary>
/// <remarks>
/// A fixed-step run repeats exactly, so the window shows the same frame. A pixel is kept only where
/// both sprites are opaque and even in colour around it (so filtering cannot mix in an edge), the
/// two colours differ clearly, and no other renderer's box comes near it.
/// </remarks>
internal sealed class OverlapFinder(IContentFiles content)
{
    public const int Width = 540, Height = 960;

    /// <summary>A pixel of the 540 x 960 frame and the colours the hero and the enemy would give it.</summary>
    public sealed record Sample(int X, int Y, (int R, int G, int B) Hero, (int R, int G, int B) Enemy);

    private readonly Dictionary<string, ImageResult> _pictures = [];

    public static (long Frame, List<Sample> Samples) FirstOverlap(HostOptions options, string dataFolder, long fromFrame, long toFrame, int wanted)
    {
        var previous = Environment.GetEnvironmentVariable(HostSession.DataFolderVariable);
        Environment.SetEnvironmentVariable(HostSession.DataFolderVariable, dataFolder);
        try
        {
            using var session = HostSession.Create(options);
            var finder = new OverlapFinder(session.Content);
            while (session.FramesStepped < toFrame)
            {
                session.Step(0);
                if (session.FramesStepped < fromFrame) continue;
                var samples = finder.Samples(session.World, wanted);
                if (samples.Count >= wanted) return (session.FramesStepped, samples);
            }
            throw new Xunit.Sdk.XunitException($"no enemy stood over the hero's picture between frames {fromFrame} and {toFrame}");
        }
        finally
        {
            Environment.SetEnvironmentVariable(HostSession.DataFolderVariable, previous);
        }
    }

    private List<Sample> Samples(World world, int wanted)
    {
        var samples = new List<Sample>();
        var camera = Camera.Main(world);
        var hero = world.FindObjectOfType<PlayerController>();
        if (camera is null || hero is null || Body(hero) is not { } heroBody) return samples;
        // The hero's faint copy lies on its picture and draws the same colours there.
        var heroCopy = hero.GetComponentInChildren<SpriteSilhouette>()?.GetComponent<SpriteRenderer>();
        var enemies = new List<EnemyBehaviour>();
        world.FindObjectsOfType(enemies);
        var view = camera.View(Width / (float)Height);
        float pixelsPerUnit = Height / (2f * view.HalfHeight);
        foreach (var enemy in enemies)
        {
            if (Body(enemy) is not { } enemyBody) continue;
            if (enemyBody.SortingLayer != heroBody.SortingLayer || enemyBody.SortingOrder != heroBody.SortingOrder) continue;
            if (view.Height(enemy.Transform.Position) <= view.Height(hero.Transform.Position)) continue;
            if (!heroBody.TryGetBounds(out var a) || !enemyBody.TryGetBounds(out var b)) continue;
            var min = Vector3.Max(a.Min, b.Min);
            var max = Vector3.Min(a.Max, b.Max);
            if (min.X >= max.X || min.Y >= max.Y) continue;
            for (float y = max.Y; y > min.Y && samples.Count < wanted; y -= 1f / pixelsPerUnit)
            for (float x = min.X; x < max.X && samples.Count < wanted; x += 1f / pixelsPerUnit)
            {
                int px = (int)MathF.Floor(Width / 2f + (x - view.Eye.X) * pixelsPerUnit);
                int py = (int)MathF.Floor(Height / 2f - (y - view.Eye.Y) * pixelsPerUnit);
                if (px < 0 || py < 0 || px >= Width || py >= Height) continue;
                var centre = new Vector3(view.Eye.X + (px + 0.5f - Width / 2f) / pixelsPerUnit, view.Eye.Y - (py + 0.5f - Height / 2f) / pixelsPerUnit, 0f);
                if (Colour(heroBody, centre) is not { } h || Colour(enemyBody, centre) is not { } e) continue;
                if (Math.Abs(h.R - e.R) + Math.Abs(h.G - e.G) + Math.Abs(h.B - e.B) < 120) continue;
                if (Crowded(world, centre, heroBody, heroCopy, enemyBody, 3f / pixelsPerUnit)) continue;
                samples.Add(new Sample(px, py, h, e));
            }
        }
        return samples;
    }

    private static SpriteRenderer? Body(Component character)
    {
        var renderers = new List<SpriteRenderer>();
        character.GetComponentsInChildren(renderers);
        return renderers.FirstOrDefault(r => r.GameObject.Name == "Model" && r.Sprite is not null);
    }

    /// <summary>Whether a renderer other than the two (and the hero's copy) may draw near <paramref name="point"/>.</summary>
    private static bool Crowded(World world, Vector3 point, Renderer hero, Renderer? heroCopy, Renderer enemy, float margin)
    {
        foreach (var r in world.Registry<Renderer>().Items)
        {
            if (r == hero || r == heroCopy || r == enemy || r.SortingLayer < hero.SortingLayer) continue;
            if (!r.TryGetBounds(out var box)) continue;
            if (point.X >= box.Min.X - margin && point.X <= box.Max.X + margin && point.Y >= box.Min.Y - margin && point.Y <= box.Max.Y + margin)
                return true;
        }
        return false;
    }

    /// <summary>The colour <paramref name="renderer"/> draws at <paramref name="point"/>, or null where its picture is not opaque and even.</summary>
    private (int R, int G, int B)? Colour(SpriteRenderer renderer, Vector3 point)
    {
        var sprite = renderer.Sprite!;
        var quad = renderer.GetQuad();
        var across = quad.BottomRight - quad.BottomLeft;
        var up = quad.TopLeft - quad.BottomLeft;
        float u = Vector3.Dot(point - quad.BottomLeft, across) / across.LengthSquared();
        float v = Vector3.Dot(point - quad.BottomLeft, up) / up.LengthSquared();
        if (renderer.FlipX) u = 1f - u;
        var picture = Picture(sprite.Path);
        int tx = (int)(u * picture.Width), ty = (int)((1f - v) * picture.Height);
        if (tx < 2 || ty < 2 || tx >= picture.Width - 2 || ty >= picture.Height - 2) return null;
        var (r0, g0, b0, _) = Texel(picture, tx, ty);
        for (int dy = -2; dy <= 2; dy++)
        for (int dx = -2; dx <= 2; dx++)
        {
            var (r, g, b, a) = Texel(picture, tx + dx, ty + dy);
            if (a < 250 || Math.Abs(r - r0) + Math.Abs(g - g0) + Math.Abs(b - b0) > 24) return null;
        }
        var tint = renderer.DrawColor;
        return (Channel(r0, tint.R), Channel(g0, tint.G), Channel(b0, tint.B));
    }

    private static int Channel(int texel, float tint) => Math.Clamp((int)MathF.Round(texel * tint), 0, 255);

    private static (int R, int G, int B, int A) Texel(ImageResult picture, int x, int y)
    {
        int i = (y * picture.Width + x) * 4;
        return (picture.Data[i], picture.Data[i + 1], picture.Data[i + 2], picture.Data[i + 3]);
    }

    private ImageResult Picture(string path)
    {
        if (!_pictures.TryGetValue(path, out var picture))
        {
            using var stream = content.Open(path);
            _pictures[path] = picture = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        }
        return picture;
    }
}
