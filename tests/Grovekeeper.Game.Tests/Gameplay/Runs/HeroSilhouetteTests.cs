using System.Numerics;
using Characters.Player;
using Engine.Rendering;
using WeaponSystem;

namespace Grovekeeper.Game.Tests.Gameplay.Runs;

/// <summary>The hero's faint copy in the shipped arena, which keeps it in sight behind enemies and scenery.</summary>
public sealed class HeroSilhouetteTests
{
    [Fact]
    public void TheCopyShowsTheHerosPictureOfEachFrameOverTheCrowdAndSceneryAndUnderItsWeapon()
    {
        using var run = new ShippedRun();
        var silhouette = run.Hero.GameObject.GetComponentInChildren<SpriteSilhouette>()!;
        var body = silhouette.source!;
        var copy = silhouette.GetComponent<SpriteRenderer>()!;
        Assert.InRange(copy.Color.A, 0.2f, 0.6f);

        var pictures = new HashSet<Sprite>();
        int crowdFrames = 0;
        for (int frame = 0; frame < 60 / ShippedRun.Frame; frame++)
        {
            run.KeepHeroAlive();
            // Turns every two seconds, so the copy follows walks, stops and turns alike.
            if (frame / 120 % 3 == 2) run.ReleaseStick();
            else run.HoldStick(frame / 120 % 2 == 0 ? Vector2.UnitX : -Vector2.UnitX);
            run.Step();

            Assert.Same(body.Sprite, copy.Sprite);
            Assert.Equal(body.FlipX, copy.FlipX);
            Assert.Equal(body.Transform.WorldMatrix, copy.Transform.WorldMatrix);
            pictures.Add(body.Sprite!);

            var feet = run.Hero.Transform.Position;
            if (run.Enemies.Count(e => Vector3.Distance(e.Transform.Position, feet) < 1.5f) < 3) continue;
            crowdFrames++;
            // Everything drawn by depth among the hero's body (enemies, trees, fence) lies under the copy.
            var byDepth = run.World.Registry<Renderer>().Where(r => r.SortingLayer == body.SortingLayer && r.SortingOrder == body.SortingOrder).ToList();
            Assert.Contains(byDepth, r => r.GameObject.Tag == "Enemy" || r.Transform.Parent?.GameObject.Tag == "Enemy");
            Assert.True(copy.SortingLayer == body.SortingLayer && copy.SortingOrder > body.SortingOrder, $"the copy (order {copy.SortingOrder}) is not drawn over the body's order {body.SortingOrder}");
            var weapon = run.World.FindObjectOfType<UpgradeableWeapon>()!.GetComponent<SpriteRenderer>()!;
            Assert.True((weapon.SortingLayer, weapon.SortingOrder).CompareTo((copy.SortingLayer, copy.SortingOrder)) > 0,
                $"the weapon (order {weapon.SortingOrder}) is drawn under the hero's faint copy (order {copy.SortingOrder})");
        }
        Assert.True(crowdFrames > 0, "no crowd gathered round the hero");
        Assert.True(pictures.Count >= 3, $"the hero showed only {pictures.Count} pictures in a minute of walking and stopping");

        // The death switches the copy off with the body.
        while (run.InGameplay && body.Enabled)
        {
            run.ReleaseStick();
            run.Step();
        }
        Assert.False(copy.Enabled);
        Assert.Empty(run.Errors);
    }
}
