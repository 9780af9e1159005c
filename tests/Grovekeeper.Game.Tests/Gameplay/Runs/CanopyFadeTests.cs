/*
 * Places the hero at set offsets from its nearest tree and checks the alpha of the tree's looks,
 * then returns the hero to its starting place and checks that they are opaque again. Each row of
 * Places runs in its own ShippedRun, so no fade carries over between cases.
 */
using System.Numerics;
using Characters.Tree;
using Engine;
using Engine.Rendering;
using TreeCharacter = Characters.Tree.Tree;

namespace Grovekeeper.Game.Tests.Gameplay.Runs;

/// <summary>The shipped arena's trees and a hero walking behind them.</summary>
public sealed class CanopyFadeTests
{
    public static TheoryData<string, float, float, bool> Places => new()
    {
        // where the hero's feet stand from the tree's foot, and whether its looks turn see-through
        { "just behind the trunk, under the crown", 0f, 0.6f, true },
        { "behind the crown's right edge", 0.8f, 1.3f, true },
        { "in front of the trunk", 0f, -0.5f, false },
        { "beside the crown", 1.2f, 0.8f, false },
        { "behind the crown with the head above it", 0f, 1.7f, false },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void ATreeTurnsSeeThroughWhileTheHeroStandsBehindItsCrownAndOpaqueOnceItLeaves(string place, float x, float y, bool behind)
    {
        using var run = new ShippedRun();
        var trees = new List<TreeCharacter>();
        run.World.FindObjectsOfType(trees);
        var tree = trees.MinBy(t => Vector3.Distance(t.Transform.Position, run.Hero.Transform.Position))!;
        var fade = tree.GameObject.GetComponentInChildren<CanopyFade>()!;
        // Takes the renderers of all parts, not only the active one, so a look that is hidden now
        // must fade too.
        var looks = tree.treeParts.Select(p => p.GetComponent<SpriteRenderer>()!).ToList();
        var start = run.Hero.Transform.Position;

        run.Hero.Transform.Position = tree.Transform.Position + new Vector3(x, y, 0f);
        // Twenty frames are a third of a second. The alpha is compared exactly, so the fade must
        // have finished by then, not merely be under way.
        for (int i = 0; i < 20; i++) run.Step();
        float expected = behind ? fade.fadedAlpha : 1f;
        Assert.True(looks.All(l => l.Color.A == expected), $"{place}: the looks' alphas are {string.Join(", ", looks.Select(l => l.Color.A))}, not {expected}");
        // Setting alpha to 1 on a copy leaves red, green and blue to compare with white.
        Assert.True(looks.All(l => l.Color with { A = 1f } == Color.White), $"{place}: a fade changed more than the alpha");

        run.Hero.Transform.Position = start;
        for (int i = 0; i < 20; i++) run.Step();
        Assert.All(looks, l => Assert.Equal(1f, l.Color.A));
        Assert.Empty(run.Errors);
    }
}
