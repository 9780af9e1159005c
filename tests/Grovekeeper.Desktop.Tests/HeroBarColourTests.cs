using System.Text.Json;
using Engine.Content;
using StbImageSharp;

namespace Grovekeeper.Desktop.Tests;

/// <summary>The hero's health fill against the shipped enemies, whose pictures and bars crowd round it in every fight, and the trees' bars beside it.</summary>
public sealed class HeroBarColourTests
{
    // Colours closer than this (red-weighted RGB distance, 0..765) read as one at phone size.
    private const double Alike = 90;

    // A kind may hold a few such pixels in its outline's blend, not a patch of them.
    private const double MostAlikeShare = 0.005;

    private static readonly JsonDocumentOptions Json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    [Fact]
    public void TheHerosHealthFillLooksLikeNoPartOfAnEnemyNorAnyOtherBar()
    {
        string content = FolderContentFiles.Locate(AppContext.BaseDirectory);
        var heroFill = BarFill(Root(content, "templates/hero.template.json"));
        var treeFill = BarFill(Root(content, "templates/tree.template.json"));
        Assert.True(Distance(heroFill, treeFill) >= Alike, $"the hero's health fill {heroFill} reads as a tree's bar {treeFill}");
        var enemies = Directory.GetFiles(Path.Combine(content, "templates/enemies"), "*.template.json");
        Assert.NotEmpty(enemies);
        foreach (var file in enemies)
        {
            var root = Root(content, Path.GetRelativePath(content, file));
            string name = root.GetProperty("name").GetString()!;
            var enemyFill = BarFill(root);
            Assert.True(Distance(heroFill, enemyFill) >= Alike, $"the hero's health fill {heroFill} reads as {name}'s bar {enemyFill}");

            // Every picture of the kind (walking, attacking, its debris), tinted as its model draws it.
            var (sprite, tint) = Model(root);
            string kind = Path.GetFileName(sprite)[..(Path.GetFileName(sprite).IndexOf('_') + 1)];
            var pictures = Directory.GetFiles(Path.Combine(content, Path.GetDirectoryName(sprite)!), kind + "*.png");
            Assert.NotEmpty(pictures);
            foreach (var picture in pictures)
            {
                double share = AlikeShare(picture, tint, heroFill);
                Assert.True(share < MostAlikeShare,
                    $"{share:P1} of {name}'s {Path.GetFileName(picture)} has the colour of the hero's health fill {heroFill}: in a crowd of them the bar is lost");
            }
        }
    }

    private static JsonElement Root(string content, string path) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(content, path)), Json).RootElement.GetProperty("root");

    /// <summary>The colour of the "Fill" picture under the object's "Health Bar".</summary>
    private static (double R, double G, double B) BarFill(JsonElement root)
    {
        var bar = Child(root, "Health Bar");
        var fill = Fields(Child(bar, "Fill"), "FillImage");
        return Colour(fill.GetProperty("color").GetString()!);
    }

    /// <summary>The sprite and tint of the "Model" child's renderer.</summary>
    private static (string Sprite, (double R, double G, double B) Tint) Model(JsonElement root)
    {
        var renderer = Fields(Child(root, "Model"), "SpriteRenderer");
        var tint = renderer.TryGetProperty("color", out var color) ? Colour(color.GetString()!) : (255, 255, 255);
        return (renderer.GetProperty("sprite").GetString()!, tint);
    }

    private static JsonElement Child(JsonElement parent, string name) =>
        parent.GetProperty("children").EnumerateArray().Single(c => c.TryGetProperty("name", out var n) && n.GetString() == name);

    private static JsonElement Fields(JsonElement element, string type) =>
        element.GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == type).GetProperty("fields");

    private static (double R, double G, double B) Colour(string hex) =>
        (Convert.ToInt32(hex[1..3], 16), Convert.ToInt32(hex[3..5], 16), Convert.ToInt32(hex[5..7], 16));

    /// <summary>The share of the picture's opaque pixels, multiplied by <paramref name="tint"/>, that look like <paramref name="colour"/>.</summary>
    private static double AlikeShare(string picture, (double R, double G, double B) tint, (double R, double G, double B) colour)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(picture), ColorComponents.RedGreenBlueAlpha);
        int opaque = 0, alike = 0;
        for (int i = 0; i < image.Data.Length; i += 4)
        {
            if (image.Data[i + 3] < 128) continue;
            opaque++;
            var shown = (image.Data[i] * tint.R / 255, image.Data[i + 1] * tint.G / 255, image.Data[i + 2] * tint.B / 255);
            if (Distance(shown, colour) < Alike) alike++;
        }
        return opaque == 0 ? 0 : alike / (double)opaque;
    }

    /// <summary>The "redmean" approximation of perceived colour difference.</summary>
    private static double Distance((double R, double G, double B) a, (double R, double G, double B) b)
    {
        double mean = (a.R + b.R) / 2, r = a.R - b.R, g = a.G - b.G, bl = a.B - b.B;
        return Math.Sqrt((2 + mean / 256) * r * r + 4 * g * g + (2 + (255 - mean) / 256) * bl * bl);
    }
}
