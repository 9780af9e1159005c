using System.Numerics;
using Engine.Rendering;
using UI;

namespace Grovekeeper.Game.Tests.Gameplay.Runs;

/// <summary>The hero's health in the shipped arena, where a crowd's own bars gather round its head.</summary>
public sealed class HeroHealthBarTests
{
    // The weapon panel's pictures are drawn by the panel's own camera, from this sorting layer up.
    private const int PanelLayer = 5;

    [Fact]
    public void InACrowdTheHerosShownHealthBarIsDrawnOverEveryEnemyBarDebrisAndSpark()
    {
        using var run = new ShippedRun();
        var hero = run.Hero;
        var bar = hero.GameObject.GetComponentInChildren<UIPercentageFiller>()!;
        var barPictures = new List<Renderer>();
        bar.GameObject.GetComponentsInChildren(barPictures, includeInactive: true);
        Assert.NotEmpty(barPictures);
        var lowest = barPictures.MinBy(r => (r.SortingLayer, r.SortingOrder))!;

        int crowdFrames = 0, kinds = 0;
        for (int frame = 0; frame < 90 / ShippedRun.Frame && crowdFrames < 120; frame++)
        {
            run.KeepHeroAlive();
            run.Step();
            var feet = hero.Transform.Position;
            bool shown = barPictures.All(r => r.GameObject.ActiveInHierarchy);
            if (!shown || run.Enemies.Count(e => Vector3.Distance(e.Transform.Position, feet) < 1.5f) < 6) continue;
            crowdFrames++;
            var others = run.World.Registry<Renderer>().Where(r => r.SortingLayer < PanelLayer && !barPictures.Contains(r)).ToList();
            kinds = Math.Max(kinds, others.Select(r => (r.SortingLayer, r.SortingOrder)).Distinct().Count());
            var over = others.FirstOrDefault(r => (r.SortingLayer, r.SortingOrder).CompareTo((lowest.SortingLayer, lowest.SortingOrder)) >= 0);
            Assert.True(over is null, $"{over?.GameObject.Name} (layer {over?.SortingLayer}, order {over?.SortingOrder}) may be drawn over the hero's health bar (layer {lowest.SortingLayer}, order {lowest.SortingOrder})");
        }
        Assert.True(crowdFrames > 0, "no enemy crowd gathered round the hero while its health bar showed");
        // The crowd's frames held the ground, the characters, their bars and the fight's effects.
        Assert.True(kinds >= 4, $"only {kinds} drawing ranks besides the hero's bar were seen");
        Assert.Empty(run.Errors);
    }
}
