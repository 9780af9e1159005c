/*
 * Checks that the pool hands out copies of an effect and plays ended ones again. The single test
 * builds a template with a burst of three on the root and a burst of one on a ring below it, then
 * compares which instance each request returns. Its stages depend on each other: the first two
 * copies must have ended before the third is asked for, and the scene changes last.
 */
using System.Numerics;
using Engine.Effects;
using Engine.Testing;

namespace Engine.Tests.Effects;

public class EffectPoolTests
{
    [Fact]
    public void AnEndedCopyPlaysAgainWhereTheNextOneIsAskedForAndOnlyFreeCopiesAreHandedOut()
    {
        using var t = new TestWorld();
        var template = t.World.CreateTemplate("Spark", root =>
        {
            var e = root.AddComponent<ParticleEmitter>();
            e.Duration = 0.1f;
            e.AddBurst(0f, 3);
            e.SetStartRanges(0.1f, 0.1f, 0f, 0f, 0.1f, 0.1f);
            e.WhenDone = WhenEffectEnds.Destroy;
            var ring = root.CreateChild("Ring").AddComponent<ParticleEmitter>();
            ring.Duration = 0.1f;
            ring.AddBurst(0f, 1);
            ring.SetStartRanges(0.1f, 0.1f, 0f, 0f, 0.1f, 0.1f);
        });
        t.LoadScene("s", _ => { });
        var original = template.Root.GetComponent<ParticleEmitter>()!;
        var pool = EffectPool.Of(t.World);

        var first = pool.Play(original, new Vector3(1f, 0f, 0f), Quaternion.Identity);
        var second = pool.Play(original, new Vector3(2f, 0f, 0f), Quaternion.Identity);
        Assert.NotSame(first, second);
        t.Step(1, 0.05f);
        Assert.Equal(3, first.ParticleCount);
        // This brings the total to 0.25 s, past the 0.1 s of emission and the 0.1 s of life.
        // Although the template asks for Destroy, a pooled copy is only switched off.
        t.Step(4, 0.05f);
        Assert.True(first.Exists() && !first.GameObject.ActiveSelf && !second.GameObject.ActiveSelf);

        // Someone switches the second copy on for their own use: the pool leaves it to them.
        second.GameObject.SetActive(true);
        var third = pool.Play(original, new Vector3(5f, 6f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f));
        Assert.Same(first, third);
        Assert.Equal(new Vector3(5f, 6f, 0f), third.Transform.Position);
        t.Step(1, 0.05f);
        Assert.Equal(3, third.ParticleCount);
        // The start speed is 0, so a particle still lies where it was emitted, which shows that
        // the copy was moved before its burst.
        Assert.Equal(new Vector3(5f, 6f, 0f), third.Particles[0].Position);
        Assert.Equal(1, third.Transform.Children[0].GameObject.GetComponent<ParticleEmitter>()!.ParticleCount);
        // The third copy is playing and the second is in someone else's use, so neither is free.
        var fourth = pool.Play(original, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(second, fourth);
        Assert.NotSame(third, fourth);
        t.Step(4, 0.05f);

        // Copies that ended with their scene are forgotten, not handed out.
        t.LoadScene("next", _ => { });
        var fresh = pool.Play(original, Vector3.Zero, Quaternion.Identity);
        Assert.True(fresh.Exists() && fresh.GameObject.ActiveInHierarchy);
        Assert.Equal("next", fresh.GameObject.Scene!.Name);
    }
}
