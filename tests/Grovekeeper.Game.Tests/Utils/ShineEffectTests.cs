using Engine;
using Engine.Rendering;
using Engine.Testing;
using Utils;

namespace Grovekeeper.Game.Tests.Utils;

public class ShineEffectTests
{
    private const float Frame = 0.1f;
    private static readonly Color Flash = new(1f, 0f, 0f);

    /// <summary>A world that has stepped one frame (so the frame time is known) with <paramref name="count"/> sprites.</summary>
    private static (TestWorld Test, List<SpriteRenderer> Sprites) Sprites(int count)
    {
        var test = new TestWorld();
        var sprites = new List<SpriteRenderer>();
        test.LoadScene("Flash", scene =>
        {
            for (int i = 0; i < count; i++) sprites.Add(scene.CreateObject($"Sprite {i}").AddComponent<SpriteRenderer>());
        });
        test.Step(1, Frame);
        return (test, sprites);
    }

    private static float SmoothStep(float t) => t * t * (3f - 2f * t);

    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }

    [Fact]
    public void AHitShowsTheFlashColourThenEasesBackToWhiteAndAHitDuringTheFlashIsIgnored()
    {
        var (test, sprites) = Sprites(2);
        using var _ = test;
        var other = test.World.Scenes.Active!.CreateObject("Other").AddComponent<SpriteRenderer>();
        var outline = new RendererProperties();
        outline.SetColor("_OuterOutlineColor", Color.Blue);
        sprites[0].SetProperties(outline);

        var shine = new ShineEffect(test.World, sprites, Flash, 0.3f);
        AssertColor(Color.White, sprites[0].DrawColor);
        Assert.Equal(Color.Blue, sprites[0].OutlineColor);

        shine.Shine();
        Assert.All(sprites, s => AssertColor(Flash, s.DrawColor));
        test.Step(1, Frame);
        shine.Shine(); // 0.1 s after the first hit: refused, nothing restarts
        AssertColor(Color.Lerp(Flash, Color.White, SmoothStep(1f / 3f)), sprites[1].DrawColor);
        test.Step(1, Frame);
        AssertColor(Color.Lerp(Flash, Color.White, SmoothStep(2f / 3f)), sprites[1].DrawColor);
        test.Step(1, Frame);
        Assert.All(sprites, s => AssertColor(Color.White, s.DrawColor));

        Assert.Equal(Color.Blue, sprites[0].OutlineColor);
        Assert.False(other.HasProperties);
        Assert.False(sprites[0].HasOwnMaterial);
        Assert.Equal(0, test.World.Scheduler.PendingCount);

        // Right after the end, a hit starts over from the full flash colour.
        shine.Shine();
        AssertColor(Flash, sprites[0].DrawColor);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void ANonPositiveDurationFlashesAndRestoresInsideTheCall(float duration)
    {
        var (test, sprites) = Sprites(1);
        using var _ = test;
        var shine = new ShineEffect(test.World, sprites, Flash, duration);
        shine.Shine();
        AssertColor(Color.White, sprites[0].DrawColor);
        Assert.Equal(0, test.World.Scheduler.PendingCount);
    }

    public static TheoryData<Color, Color> Colours => new()
    {
        // A transparent flash fades the alpha too.
        { new Color(1f, 1f, 1f, 0f), new Color(1f, 1f, 1f, 0.5f) },
        // Channels above 1 brighten at the start of the flash.
        { new Color(2.5f, 2.5f, 1.5f), new Color(1.75f, 1.75f, 1.25f) },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void EveryChannelIncludingAlphaAndValuesAboveOneFollowsTheSmoothStep(Color flash, Color halfway)
    {
        var (test, sprites) = Sprites(1);
        using var _ = test;
        var shine = new ShineEffect(test.World, sprites, flash, 0.2f);
        shine.Shine();
        AssertColor(flash, sprites[0].DrawColor);
        test.Step(1, Frame);
        AssertColor(halfway, sprites[0].DrawColor);
        test.Step(1, Frame);
        AssertColor(Color.White, sprites[0].DrawColor);
    }

    [Fact]
    public void DisposeDuringAFlashKeepsTheLastTintAndEndsFlashingForGood()
    {
        var (test, sprites) = Sprites(1);
        using var _ = test;
        var shine = new ShineEffect(test.World, sprites, Flash, 0.3f);
        shine.Shine();
        test.Step(1, Frame);
        var tint = sprites[0].DrawColor;
        shine.Dispose();
        test.Step(5, Frame);
        AssertColor(tint, sprites[0].DrawColor);
        shine.Shine();
        test.Step(1, Frame);
        AssertColor(tint, sprites[0].DrawColor);
        Assert.Empty(test.Errors);
    }

    [Fact]
    public void DisposeWithoutAFlashChangesNothingAndLaterHitsStillFlash()
    {
        var (test, sprites) = Sprites(1);
        using var _ = test;
        var shine = new ShineEffect(test.World, sprites, Flash, 0.3f);
        shine.Shine();
        test.Step(3, Frame);
        shine.Dispose();
        shine.Dispose();
        shine.Shine();
        AssertColor(Flash, sprites[0].DrawColor);
        test.Step(3, Frame);
        AssertColor(Color.White, sprites[0].DrawColor);
        Assert.Empty(test.Errors);
    }

    [Fact]
    public void AFlashThatFindsARendererGoneStopsQuietlyAndTheEffectFlashesNoMore()
    {
        var (test, sprites) = Sprites(2);
        using var _ = test;
        var shine = new ShineEffect(test.World, sprites, Flash, 0.3f);
        shine.Shine();
        test.World.Destroy(sprites[0].GameObject);
        test.Step(1, Frame); // destroyed at the end of this frame, after the flash stepped
        test.Step(1, Frame);
        var tint = sprites[1].DrawColor;
        test.Step(5, Frame);
        shine.Shine();
        AssertColor(tint, sprites[1].DrawColor);
        Assert.Empty(test.Log);
    }

    [Fact]
    public void AnEmptyListRunsItsTimeAndShowsNothing()
    {
        var (test, _) = Sprites(0);
        using var __ = test;
        var shine = new ShineEffect(test.World, [], Flash, 0.3f);
        shine.Shine();
        Assert.Equal(1, test.World.Scheduler.PendingCount);
        test.Step(3, Frame);
        Assert.Equal(0, test.World.Scheduler.PendingCount);
        Assert.Empty(test.Log);
    }
}
