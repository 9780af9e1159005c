/*
 * Checks how ShineEffect tints a list of sprites with a flash colour and eases them back to white
 * over a set duration. A Rig makes the sprites, steps one frame and only then creates the effect;
 * tests call Shine, step the world and read DrawColor. SmoothStep restates the expected easing,
 * and the scheduler's pending count shows whether a flash is still running. Later tests cover how
 * a flash ends early, by Dispose or through a destroyed renderer, and what a further Shine does
 * then.
 */
using Engine;
using Engine.Rendering;
using Engine.Testing;
using Utils;

namespace Grovekeeper.Game.Tests.Utils;

public class ShineEffectTests
{
    /// <summary>
    /// With the default duration of 0.3 s a flash lasts three of these frames.
    /// </summary>
    private const float Frame = 0.1f;
    private static readonly Color Flash = new(1f, 0f, 0f);

    /// <summary>
    /// Sprites in a world that has stepped one frame (so the frame time is known) and a flash over
    /// them, made after that frame.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public Rig(int sprites = 1, float duration = 0.3f, Color? flash = null)
        {
            Test.LoadScene("Flash", scene =>
            {
                for (int i = 0; i < sprites; i++) Sprites.Add(scene.CreateObject($"Sprite {i}").AddComponent<SpriteRenderer>());
            });
            Test.Step(1, Frame);
            Effect = new ShineEffect(Test.World, Sprites, flash ?? Flash, duration);
        }

        public TestWorld Test { get; } = new();
        public List<SpriteRenderer> Sprites { get; } = [];
        public ShineEffect Effect { get; }

        public Color Shown(int sprite = 0) => Sprites[sprite].DrawColor;

        public void Step(int frames = 1) => Test.Step(frames, Frame);

        public void Dispose() => Test.Dispose();
    }

    /// <summary>
    /// Starts and ends with zero slope: a third of the way gives 7/27, about 0.26, and two thirds
    /// gives 20/27, about 0.74.
    /// </summary>
    private static float SmoothStep(float t) => t * t * (3f - 2f * t);

    /// <summary>
    /// Compares to four decimals, because frame times of 0.1 s are not exact in binary and the
    /// eased channels carry small errors.
    /// </summary>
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
        using var rig = new Rig(sprites: 2);
        var other = rig.Test.World.Scenes.Active!.CreateObject("Other").AddComponent<SpriteRenderer>();
        var outline = new RendererProperties();
        outline.SetColor("_OuterOutlineColor", Color.Blue);
        rig.Sprites[0].SetProperties(outline);

        // A flash made over sprites that have properties keeps them.
        var shine = new ShineEffect(rig.Test.World, rig.Sprites, Flash, 0.3f);
        AssertColor(Color.White, rig.Shown());
        Assert.Equal(Color.Blue, rig.Sprites[0].OutlineColor);

        shine.Shine();
        Assert.All(rig.Sprites, s => AssertColor(Flash, s.DrawColor));
        rig.Step();
        // Had this call restarted the flash, the sprite would show pure red again instead of the
        // colour one third of the way through.
        shine.Shine(); // 0.1 s after the first hit: refused, nothing restarts
        AssertColor(Color.Lerp(Flash, Color.White, SmoothStep(1f / 3f)), rig.Shown(1));
        rig.Step();
        AssertColor(Color.Lerp(Flash, Color.White, SmoothStep(2f / 3f)), rig.Shown(1));
        rig.Step();
        Assert.All(rig.Sprites, s => AssertColor(Color.White, s.DrawColor));

        Assert.Equal(Color.Blue, rig.Sprites[0].OutlineColor);
        // The tint must stay on the listed sprites and go through renderer properties: an outsider
        // gets none, the outline colour set earlier survives, and no sprite gets a material of its
        // own.
        Assert.False(other.HasProperties);
        Assert.False(rig.Sprites[0].HasOwnMaterial);
        Assert.Equal(0, rig.Test.World.Scheduler.PendingCount);

        // Right after the end, a hit starts over from the full flash colour.
        shine.Shine();
        AssertColor(Flash, rig.Shown());
    }

    /// <summary>
    /// No frame is stepped, so white and an empty scheduler show that the whole flash finished
    /// within Shine.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void ANonPositiveDurationFlashesAndRestoresInsideTheCall(float duration)
    {
        using var rig = new Rig(duration: duration);
        rig.Effect.Shine();
        AssertColor(Color.White, rig.Shown());
        Assert.Equal(0, rig.Test.World.Scheduler.PendingCount);
    }

    /// <summary>
    /// Each pair is a flash colour and its value after one of two frames. Half the time eases to
    /// exactly 0.5, so the second colour is the midpoint to white: (2.5 + 1) / 2 = 1.75, and alpha
    /// (0 + 1) / 2 = 0.5.
    /// </summary>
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
        using var rig = new Rig(duration: 0.2f, flash: flash);
        rig.Effect.Shine();
        AssertColor(flash, rig.Shown());
        rig.Step();
        AssertColor(halfway, rig.Shown());
        rig.Step();
        AssertColor(Color.White, rig.Shown());
    }

    /// <summary>
    /// Dispose stops the running flash where it stands, a third of the way, and does not restore
    /// white. The later Shine must change nothing, so the effect cannot be reused after this.
    /// </summary>
    [Fact]
    public void DisposeDuringAFlashKeepsTheLastTintAndEndsFlashingForGood()
    {
        using var rig = new Rig();
        rig.Effect.Shine();
        rig.Step();
        var tint = rig.Shown();
        rig.Effect.Dispose();
        rig.Step(5);
        AssertColor(tint, rig.Shown());
        rig.Effect.Shine();
        rig.Step();
        AssertColor(tint, rig.Shown());
        Assert.Empty(rig.Test.Errors);
    }

    /// <summary>
    /// Dispose ends the effect for good only when it interrupts a running flash. After three frames
    /// the flash is over, so both calls do nothing and the next hit runs its full course.
    /// </summary>
    [Fact]
    public void DisposeWithoutAFlashChangesNothingAndLaterHitsStillFlash()
    {
        using var rig = new Rig();
        rig.Effect.Shine();
        rig.Step(3);
        rig.Effect.Dispose();
        rig.Effect.Dispose();
        rig.Effect.Shine();
        AssertColor(Flash, rig.Shown());
        rig.Step(3);
        AssertColor(Color.White, rig.Shown());
        Assert.Empty(rig.Test.Errors);
    }

    [Fact]
    public void AFlashThatFindsARendererGoneStopsQuietlyAndTheEffectFlashesNoMore()
    {
        using var rig = new Rig(sprites: 2);
        rig.Effect.Shine();
        rig.Test.World.Destroy(rig.Sprites[0].GameObject);
        rig.Step(); // destroyed at the end of this frame, after the flash stepped
        // This step is the first to meet the missing renderer. The flash stops here, so the
        // surviving sprite keeps its present tint through the next five frames, and the later
        // Shine is ignored.
        rig.Step();
        var tint = rig.Shown(1);
        rig.Step(5);
        rig.Effect.Shine();
        AssertColor(tint, rig.Shown(1));
        Assert.Empty(rig.Test.Log);
    }

    /// <summary>
    /// With no sprites there is no colour to read, so the pending count is the evidence: one entry
    /// while the 0.3 s run, none after three frames.
    /// </summary>
    [Fact]
    public void AnEmptyListRunsItsTimeAndShowsNothing()
    {
        using var rig = new Rig(sprites: 0);
        rig.Effect.Shine();
        Assert.Equal(1, rig.Test.World.Scheduler.PendingCount);
        rig.Step(3);
        Assert.Equal(0, rig.Test.World.Scheduler.PendingCount);
        Assert.Empty(rig.Test.Log);
    }
}
