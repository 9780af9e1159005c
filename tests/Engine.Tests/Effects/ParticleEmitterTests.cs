/*
 * Steps particle emitters through known stretches of time and compares counts, positions and
 * colours with values worked out by hand. Start ranges are given equal ends, which takes chance
 * out of the particles' lives and speeds. Burst sets up the common one-shot effect; tests of rates
 * and loops configure their own emitter. Settings are made before the first step, because emission
 * happens while the world steps.
 */
using System.Numerics;
using Engine.Effects;
using Engine.Testing;

namespace Engine.Tests.Effects;

public class ParticleEmitterTests
{
    /// <summary>
    /// Emits all its particles at time 0 and plays for 0.2 s unless Loop is set afterwards. They
    /// move at speed 1 and live for the given time, so they outlast the playing itself.
    /// </summary>
    private static ParticleEmitter Burst(GameObject go, int count, float lifetime = 0.5f)
    {
        var e = go.AddComponent<ParticleEmitter>();
        e.Duration = 0.2f;
        e.AddBurst(0f, count);
        e.SetStartRanges(lifetime, lifetime, 1f, 1f, 0.1f, 0.1f);
        return e;
    }

    [Fact]
    public void ABurstEmitsOnceFliesAlongTheEmitterAndFadesThenTheEffectRemovesItself()
    {
        using var t = new TestWorld();
        ParticleEmitter e = null!;
        t.LoadScene("s", scene =>
        {
            var go = scene.CreateObject("Hit");
            go.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            e = Burst(go, 12);
            e.SpreadAngle = 0f;
            e.WhenDone = WhenEffectEnds.Destroy;
        });
        var go = e.GameObject;

        t.Step(1, 0.1f);
        Assert.Equal(12, e.ParticleCount);
        t.Step(1, 0.1f);
        Assert.Equal(12, e.ParticleCount);
        // Two steps have run, yet the particles are 0.1 s old: the step that emits them does not
        // age them. Hence a distance of 1 * 0.1 = 0.1 and an alpha of 1 - 0.1 / 0.5 = 0.8.
        var p = e.Particles[0];
        Assert.Equal(0f, p.Position.X, 4);
        Assert.Equal(0.1f, p.Position.Y, 4);                  // aimed up by the turn about Z
        Assert.Equal(0.8f, e.ColorOf(p).A, 3);               // a fifth of its life: a fifth of the way to clear
        Assert.False(e.IsPlaying);

        // Four more steps bring the age to 0.5 s, the whole lifetime. Only when the last particle
        // is gone does WhenDone remove the object.
        t.Step(4, 0.1f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(go.Exists());
    }

    [Fact]
    public void ARateEmitsSteadilyAcrossFramesAndLoops()
    {
        using var t = new TestWorld();
        ParticleEmitter e = null!;
        t.LoadScene("s", scene =>
        {
            e = scene.CreateObject("Smoke").AddComponent<ParticleEmitter>();
            e.Rate = 30f;
            e.Loop = true;
            e.Duration = 0.25f;
            e.SetStartRanges(10f, 10f, 0f, 0f, 0.1f, 0.1f);
        });
        t.Step(60);
        // Particles live 10 s, so the count is all that were emitted. A cycle of 0.25 s is worth
        // 7.5 particles; losing the half at each restart would give 4 * 7 = 28 and fail, while 29
        // leaves room for rounding.
        Assert.InRange(e.ParticleCount, 29, 30);
        Assert.True(e.IsPlaying);
    }

    [Theory]
    [InlineData(0.03f, 0f, 2, 8)]                // cycles at 0, 0.03, 0.06 and 0.09 s each burst once
    [InlineData(1e-30f, 0f, 1, 100)]             // cycles the step's rounding swallows: the frame never ended
    [InlineData(1f, 3e38f, 0, 100)]              // a rate past any buffer: billions of spawn calls a frame
    [InlineData(1f, 0f, int.MaxValue, 100)]      // a burst past any buffer, likewise
    public void ALoopingEffectEmitsEveryCycleOfAStepUpToItsBufferAndTheFrameEnds(float duration, float rate, int burst, int expected)
    {
        using var t = new TestWorld();
        ParticleEmitter e = null!;
        t.LoadScene("s", scene =>
        {
            e = scene.CreateObject("Fountain").AddComponent<ParticleEmitter>();
            e.Loop = true;
            e.Duration = duration;
            e.Rate = rate;
            // A burst of 0 is left out, so the row with the huge rate tests the rate alone.
            if (burst > 0) e.AddBurst(0f, burst);
            e.SetStartRanges(10f, 10f, 0f, 0f, 0.1f, 0.1f);
        });

        t.Step(1, 0.1f);

        // With lives of 10 s nothing dies during the step, so 100 shows where emission stopped,
        // not what survived. The first row stays below that: four cycles of 2 make 8.
        Assert.Equal(expected, e.ParticleCount);
        Assert.True(e.IsPlaying);
    }

    [Fact]
    public void PlayAndStopReachTheEffectsBelowAndStoppedParticlesFinishTheirLives()
    {
        using var t = new TestWorld();
        ParticleEmitter root = null!, child = null!;
        t.LoadScene("s", scene =>
        {
            var go = scene.CreateObject("Death");
            root = Burst(go, 3, lifetime: 1f);
            child = Burst(go.CreateChild("Leaves"), 5, lifetime: 1f);
            // Without Loop the 0.2 s duration would end play during the 0.5 s step below, and the
            // IsPlaying check could not tell that Stop had reached the child.
            root.Loop = child.Loop = true;
        });
        root.Stop(clear: true);
        t.Step();
        Assert.Equal((0, 0), (root.ParticleCount, child.ParticleCount));

        root.Play();
        t.Step(1, 0.1f);
        Assert.Equal((3, 5), (root.ParticleCount, child.ParticleCount));

        root.Stop();
        // The particles are now halfway through their 1 s lives, so all remain; the next step of
        // 0.5 s ends them.
        t.Step(1, 0.5f);
        Assert.Equal((3, 5), (root.ParticleCount, child.ParticleCount));
        Assert.False(child.IsPlaying);
        t.Step(1, 0.5f);
        Assert.Equal((0, 0), (root.ParticleCount, child.ParticleCount));
    }

    [Fact]
    public void ADetachedEffectKeepsPlayingWhereItWasAfterItsCharacterIsDestroyed()
    {
        using var t = new TestWorld();
        GameObject character = null!;
        ParticleEmitter e = null!;
        t.LoadScene("s", scene =>
        {
            character = scene.CreateObject("Enemy");
            character.Transform.Position = new Vector3(3f, 4f, 0f);
            var vfx = character.CreateChild("DeathVfx");
            e = vfx.AddComponent<ParticleEmitter>();
            e.Rate = 20f;
            e.Duration = 1f;
            e.SetStartRanges(2f, 2f, 0f, 0f, 0.1f, 0.1f);
            e.StartColor = Color.Red;
        });
        e.Stop(clear: true);

        // Must come before the character is destroyed, since a child still attached would go with
        // it. Keeping the world pose leaves the emitter at (3, 4, 0), where its particles are
        // expected.
        e.Transform.SetParent(null, keepWorldPose: true);
        e.Play();
        t.World.Destroy(character);
        t.Step(30);

        Assert.True(e.Exists());
        Assert.True(e.IsPlaying);
        // At 20 a second, 10 particles stand for half a second of play; 9 allows for a sum of
        // fractions falling just short.
        Assert.InRange(e.ParticleCount, 9, 10);
        Assert.Equal(new Vector3(3f, 4f, 0f), e.Particles[0].Position);
        Assert.Equal(Color.Red, e.Particles[0].Color);
    }

    [Fact]
    public void AStartColourSetBeforeTheFirstUpdateColoursTheWholeBurstOfAFreshCopy()
    {
        using var t = new TestWorld();
        var template = t.World.CreateTemplate("HitVfx", root => Burst(root, 4));
        t.LoadScene("s", _ => { });
        var copy = t.World.Instantiate(template);
        var emitter = copy.GetComponent<ParticleEmitter>()!;
        // The copy has not been stepped yet, so its burst is still to come and takes the new
        // colour.
        emitter.StartColor = Color.Blue;
        t.Step();
        Assert.Equal(4, emitter.ParticleCount);
        Assert.All(emitter.Particles.ToArray(), p => Assert.Equal(Color.Blue, p.Color));
    }
}
