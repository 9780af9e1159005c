/*
 * Tests the visual side of damage and death in isolation: the helper is constructed directly on a
 * small hand-built scene, with no bus and no character component. A hit updates the health bar,
 * shows it for two seconds and flashes the sprites; death hides the bar, releases the death effect
 * from the character and switches the sprites off. Time moves only when a test steps it, in frames
 * of 0.125 s, so each wait can be checked to the exact frame.
 */
using System.Numerics;
using Characters;
using Engine;
using Engine.Effects;
using Engine.Rendering;
using Engine.Testing;
using Grovekeeper.Game.Tests.EventScripts.GameAssets;
using UI;

namespace Grovekeeper.Game.Tests.Gameplay.Characters;

public class CharacterVisualEffectsTests
{
    private const float Frame = 0.125f;

    /// <summary>A character with a sprite on itself and one below, a reversed health bar and a death effect below it.</summary>
    private sealed class Rig : IDisposable
    {
        private readonly AssetWorld _assets = new();

        public Rig(bool withBar = true, bool withVfx = true)
        {
            var tuning = _assets.Load<CharacterDataHolder>("Beetle", """{ "ShineColor": [1, 0, 0, 1], "ShineDuration": 0.25 }""");
            Test.LoadScene("Character", scene =>
            {
                Character = scene.CreateObject("Beetle");
                Character.Transform.Position = new Vector3(3f, 2f, 0f);
                Sprites.Add(Character.AddComponent<SpriteRenderer>());
                Sprites.Add(Character.CreateChild("Body").AddComponent<SpriteRenderer>());
                if (withBar)
                {
                    var bar = Character.CreateChild("Health Bar");
                    Bar = bar.AddComponent<UIPercentageFiller>();
                    // The bar is reversed, and the tests expect its fill amount to equal the
                    // health share all the same.
                    Bar.isReversed = true;
                    Bar.fillableImage = bar.CreateChild("Fill").AddComponent<FillImage>();
                }
                if (withVfx) Vfx = Character.CreateChild("Death Vfx").AddComponent<ParticleEmitter>();
            });
            // The emitter is stopped and emptied first, so that finding it playing later proves
            // the death call started it.
            Vfx?.Stop(clear: true);
            Test.Step(1, Frame);
            // Built after the scene has run one frame; bar and effect may be null, which the
            // helper must accept.
            Effects = new CharacterVisualEffects(Test.World, [.. Sprites], tuning, Bar, Vfx);
        }

        public TestWorld Test => _assets.Test;
        public GameObject Character { get; private set; } = null!;
        public List<SpriteRenderer> Sprites { get; } = [];
        public UIPercentageFiller? Bar { get; private set; }
        public ParticleEmitter? Vfx { get; private set; }
        public CharacterVisualEffects Effects { get; }

        /// <summary>
        /// Visibility is read from the Fill child's own active flag, not from the bar object, which
        /// is the parent.
        /// </summary>
        public bool BarShown => Bar!.Transform.GetChild(0).GameObject.ActiveSelf;
        /// <summary>
        /// Fill amount runs from 0 to 1; times 100 it compares directly with percentages.
        /// </summary>
        public float BarValue => Bar!.fillableImage!.FillAmount * 100f;

        public void Step(int frames = 1) => Test.Step(frames, Frame);

        public void Dispose() => _assets.Dispose();
    }

    /// <summary>
    /// Ties go to the even number: 7 of 8 is 87.5 and shows 88, while 1 of 8 is 12.5 and shows 12.
    /// Rounding comes before the range check, so -4 of 1000, or -0.4 %, becomes a valid 0. The
    /// results -10 % and 110 %, and the division by a maximum of zero, leave the bar as it was.
    /// </summary>
    [Theory]
    [InlineData(8f, 7f, 88f)]
    [InlineData(8f, 1f, 12f)]
    [InlineData(3f, 2f, 67f)]
    [InlineData(3f, 1f, 33f)]
    [InlineData(1000f, -4f, 0f)]
    [InlineData(10f, 10f, 100f)]
    [InlineData(10f, -1f, 50f)]
    [InlineData(10f, 11f, 50f)]
    [InlineData(0f, 1f, 50f)]
    public void TheBarShowsTheWholePercentageRoundedHalfToEvenAndKeepsItsValueOutside0To100(float max, float health, float shown)
    {
        using var rig = new Rig();
        // Seeding 50 makes a rejected value recognisable, as the bar then still reads 50.
        rig.Bar!.SetUIPercentage(50f);
        rig.Effects.OnCharacterTookDamage(health, max);
        Assert.Equal(shown, rig.BarValue, 3);
    }

    [Fact]
    public void AHitFlashesTheSpritesWithTheTuningColour()
    {
        using var rig = new Rig();
        Assert.All(rig.Sprites, s => Assert.Equal(Color.White, s.DrawColor));
        rig.Effects.OnCharacterTookDamage(5f, 10f);
        Assert.All(rig.Sprites, s => Assert.Equal(new Color(1f, 0f, 0f), s.DrawColor));
        // Two frames make 0.25 s, exactly the tuning's shine duration, after which the sprites are
        // white again.
        rig.Step(2);
        Assert.All(rig.Sprites, s => Assert.Equal(Color.White, s.DrawColor));
    }

    [Fact]
    public void TheBarShowsForTwoSecondsFromTheFirstHitOfABurst()
    {
        using var rig = new Rig();
        Assert.False(rig.BarShown);
        rig.Effects.OnCharacterTookDamage(9f, 10f);
        Assert.True(rig.BarShown);
        rig.Step(4); // 0.5 s
        rig.Effects.OnCharacterTookDamage(8f, 10f);
        rig.Step(11); // 1.875 s
        // This hit lands one frame before the bar hides. It changes the value to 70 but does not
        // extend the two seconds counted from the first hit.
        rig.Effects.OnCharacterTookDamage(7f, 10f);
        Assert.True(rig.BarShown);
        rig.Step(); // 2 s after the first hit
        Assert.False(rig.BarShown);
        Assert.Equal(70f, rig.BarValue, 3);

        rig.Step(4); // 2.5 s
        // The earlier wait is over, so this hit at 2.5 s opens a new one: 15 frames reach 4.375 s
        // with the bar showing, and the sixteenth hides it at 4.5 s.
        rig.Effects.OnCharacterTookDamage(6f, 10f);
        Assert.True(rig.BarShown);
        rig.Step(15);
        Assert.True(rig.BarShown);
        rig.Step(); // 4.5 s
        Assert.False(rig.BarShown);
    }

    [Fact]
    public void AKillingHitHidesTheBarDetachesAndPlaysTheDeathEffectAndSwitchesTheSpritesOff()
    {
        using var rig = new Rig();
        // A nested emitter, also stopped, shows that playing the death effect reaches its
        // children.
        var child = rig.Vfx!.GameObject.CreateChild("Sparks").AddComponent<ParticleEmitter>();
        child.Stop(clear: true);
        rig.Effects.OnCharacterTookDamage(0f, 10f);
        var died = rig.Effects.OnCharacterDied();

        // The returned task is already complete, so the asserts below hold without stepping a
        // frame.
        Assert.True(died.IsCompletedSuccessfully);
        Assert.False(rig.BarShown);
        Assert.Null(rig.Vfx.Transform.Parent);
        // Detaching keeps the world position: the effect stays where the character stood instead
        // of falling back to its local offset.
        Assert.Equal(new Vector3(3f, 2f, 0f), rig.Vfx.Transform.Position);
        Assert.True(rig.Vfx.IsPlaying);
        Assert.True(child.IsPlaying);
        Assert.All(rig.Sprites, s => Assert.False(s.Enabled));

        rig.Test.World.Destroy(rig.Character);
        // Twenty frames are 2.5 s, longer than both the bar's two seconds and the flash. The
        // effect survives only because it no longer hangs below the destroyed character.
        rig.Step(20); // the bar's wait and the flash end with their objects gone
        Assert.True(rig.Vfx.Exists());
        Assert.Equal(new Vector3(3f, 2f, 0f), rig.Vfx.Transform.Position);
        Assert.Empty(rig.Test.Errors);
    }

    [Fact]
    public void WithoutBarOrDeathEffectHitsOnlyFlashAndDeathOnlySwitchesTheSpritesOff()
    {
        using var rig = new Rig(withBar: false, withVfx: false);
        rig.Effects.OnCharacterTookDamage(1f, 10f);
        Assert.Equal(new Color(1f, 0f, 0f), rig.Sprites[0].DrawColor);
        // Dying twice is the case under test; the sprites show what each call did.
#pragma warning disable CA2012
        rig.Effects.OnCharacterDied();
        rig.Effects.OnCharacterDied();
#pragma warning restore CA2012
        Assert.All(rig.Sprites, s => Assert.False(s.Enabled));
        Assert.Empty(rig.Test.Errors);
    }
}
