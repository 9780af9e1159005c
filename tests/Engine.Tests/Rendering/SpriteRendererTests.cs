/*
 * Checks how a SpriteRenderer turns its sprite, transform, tint, material and property block into
 * the quad and colours it draws with. A material set through SharedMaterial serves several
 * renderers, so the tests pair renderers A and B on one material and confirm that changing A
 * leaves B and the material alone. A can differ in two ways: a RendererProperties block, which
 * overrides colours without a new material, or its own Material, a copy made on first access.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Testing;

namespace Engine.Tests.Rendering;

public class SpriteRendererTests
{
    /// <summary>
    /// 100x50 pixels at 100 pixels per unit give a quad 1 wide and 0.5 high, with the pivot at the
    /// middle of its bottom edge.
    /// </summary>
    private static readonly Sprite Square = new("test/sprites/white_square.png", 100, 50, new Vector2(0.5f, 0f), 100f);

    private static SpriteRenderer AddRenderer(Scene scene, string name, SpriteMaterial? material = null)
    {
        var r = scene.CreateObject(name).AddComponent<SpriteRenderer>();
        r.Sprite = Square;
        if (material is not null) r.SharedMaterial = material;
        return r;
    }

    [Fact]
    public void QuadFollowsTheWorldMatrixSoATurnAboutYMirrorsAndATurnAboutZSpins()
    {
        using var t = new TestWorld();
        SpriteRenderer r = null!;
        t.LoadScene("s", scene => r = AddRenderer(scene, "R"));
        r.Transform.Position = new Vector3(2f, 1f, 0f);

        var plain = r.GetQuad();
        // The pivot sits at (2, 1), so the quad runs from 2 - 0.5 = 1.5 to 2.5 across and from 1
        // to 1.5 up.
        Assert.Equal(new Vector3(1.5f, 1f, 0f), plain.BottomLeft);
        Assert.Equal(new Vector3(2.5f, 1.5f, 0f), plain.TopRight);

        r.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var mirrored = r.GetQuad();
        // Corners keep their names through the turn, so the bottom left one now lies on the right.
        Assert.Equal(2.5f, mirrored.BottomLeft.X, 4);
        Assert.Equal(1.5f, mirrored.BottomRight.X, 4);

        r.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var spun = r.GetQuad();
        // The pivot sits at the bottom centre, so a quarter turn lays the sprite to the left of it.
        Assert.Equal(1.5f, spun.TopLeft.X, 4);
        // The local corner (-0.5, 0.5) turns to (-0.5, -0.5), and adding (2, 1) gives (1.5, 0.5).
        Assert.Equal(0.5f, spun.TopLeft.Y, 4);
    }

    [Fact]
    public void PerRendererColourOverridesTheMaterialForThatRendererOnlyAndMultipliesTheTint()
    {
        using var t = new TestWorld();
        var shared = new SpriteMaterial { Color = new Color(1f, 0.5f, 1f) };
        SpriteRenderer a = null!, b = null!;
        t.LoadScene("s", scene =>
        {
            a = AddRenderer(scene, "A", shared);
            b = AddRenderer(scene, "B", shared);
        });
        a.Color = new Color(0.5f, 1f, 1f);
        Assert.Equal(new Color(0.5f, 0.5f, 1f), a.DrawColor);

        var block = new RendererProperties();
        a.GetProperties(block);
        Assert.True(block.IsEmpty);
        block.SetColor("_Color", new Color(2.5f, 2.5f, 1.5f));
        a.SetProperties(block);
        block.SetColor("_Color", Color.Red); // not applied again: the renderer keeps its copy

        // The block's colour takes the place of the material's, then the tint multiplies it: 2.5 x
        // 0.5 = 1.25, 2.5 x 1, 1.5 x 1. Values above 1 are not clamped.
        Assert.Equal(new Color(1.25f, 2.5f, 1.5f), a.DrawColor);
        Assert.Equal(new Color(1f, 0.5f, 1f), b.DrawColor);
        Assert.False(a.HasOwnMaterial);
        Assert.Equal(new Color(1f, 0.5f, 1f), shared.Color);

        var readBack = new RendererProperties();
        a.GetProperties(readBack);
        Assert.True(readBack.TryGetColor("_Color", out var c) && c == new Color(2.5f, 2.5f, 1.5f));
        // Null removes the override, so the material's colour counts again.
        a.SetProperties(null);
        Assert.False(a.HasProperties);
        Assert.Equal(new Color(0.5f, 0.5f, 1f), a.DrawColor);
    }

    [Fact]
    public void OwnMaterialIsACopyMadeOnFirstUseSoTheSharedOneAndItsOtherUsersKeepTheirOutline()
    {
        using var t = new TestWorld();
        var shared = new SpriteMaterial { Name = "Weapon", OuterOutlineColor = Color.Blue };
        SpriteRenderer a = null!, b = null!;
        t.LoadScene("s", scene =>
        {
            a = AddRenderer(scene, "A", shared);
            b = AddRenderer(scene, "B", shared);
        });

        // Reading Material makes the copy, so this write misses the shared material; use
        // SharedMaterial where no copy is wanted.
        a.Material.SetColor("_OuterOutlineColor", Color.Yellow);

        Assert.True(a.HasOwnMaterial);
        Assert.Same(a.Material, a.Material);
        Assert.Equal(Color.Yellow, a.OutlineColor);
        Assert.Equal(Color.Blue, b.OutlineColor);
        Assert.Equal(Color.Blue, shared.GetColor("_OuterOutlineColor"));
        Assert.Equal(Color.Clear, AddRendererOutline(t));
    }

    /// <summary>
    /// Adds a renderer with no material set to the running scene, to show the outline colour it has
    /// by default.
    /// </summary>
    private static Color AddRendererOutline(TestWorld t) => AddRenderer(t.World.Scenes.Active!, "Plain").OutlineColor;

    [Fact]
    public void AnUnknownPropertyNameIsAnErrorThatListsTheKnownOnes()
    {
        var block = new RendererProperties();
        // The message must quote both the wrong name and the valid ones, so a misspelling can be
        // corrected from the log.
        var e = Assert.Throws<ArgumentException>(() => block.SetColor("_Colour", Color.Red));
        Assert.Contains("\"_Colour\"", e.Message);
        Assert.Contains("\"_OuterOutlineColor\"", e.Message);
        Assert.Throws<ArgumentException>(() => new SpriteMaterial().GetColor("_Tint"));
    }
}
