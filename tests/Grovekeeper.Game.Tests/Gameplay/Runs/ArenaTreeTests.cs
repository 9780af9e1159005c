/*
 * Plays the shipped game with the hero parked beside its nearest tree and checks what the weapon
 * does to that tree. The first loop steps until the tree's object goes inactive, recording each
 * change of look; the second plays on for 30 s. Enemy strikes are counted from the event bus
 * throughout, so the count taken between the loops separates strikes before the fall from those
 * after it.
 */
using System.Numerics;
using Characters.Enemy;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Events;
using TreeCharacter = Characters.Tree.Tree;

namespace Grovekeeper.Game.Tests.Gameplay.Runs;

/// <summary>The shipped arena's trees under the hero's own weapon.</summary>
public sealed class ArenaTreeTests
{
    [Fact]
    public void ATreeInTheWeaponsReachShowsEveryLookDownToTheStumpAndItsFallStopsNeitherTheWeaponNorTheEnemies()
    {
        using var run = new ShippedRun();
        var hero = run.Hero;
        var trees = new List<TreeCharacter>();
        run.World.FindObjectsOfType(trees);
        var tree = trees.MinBy(t => Vector3.Distance(t.Transform.Position, hero.Transform.Position))!;
        // The hero stands just right of the trunk and never moves: the spinning club sweeps the tree.
        hero.Transform.Position = tree.Transform.Position + new Vector3(0.8f, 0f, 0f);
        int enemyStrikes = 0;
        run.Bus.Subscribe<OnEnemyBeingAttacked>(e => { if (e.AttackedEnemy is EnemyBehaviour) enemyStrikes++; });

        // Single throws unless exactly one part is active, so each call also checks that the looks
        // never overlap or all vanish.
        string Look() => tree.treeParts.Single(p => p.ActiveSelf).GetComponent<SpriteRenderer>()!.Sprite!.Path;
        var looks = new List<string> { Look() };
        int frames = 0;
        while (tree.GameObject.ActiveSelf)
        {
            // At 1/60 s a frame, a minute is about 3600 steps.
            Assert.True(++frames < 60 / ShippedRun.Frame, $"the tree still stands after a minute with {ShippedRun.Health(tree)} health");
            run.KeepHeroAlive();
            run.Step();
            // The step may have felled the tree, so its look is read only while it stands. Only
            // changes are added, so a look that came back would lengthen the list and fail the
            // comparison.
            if (tree.GameObject.ActiveSelf && Look() != looks[^1]) looks.Add(Look());
        }
        Assert.Equal(["sprites/trees/tree_full.png", "sprites/trees/tree_hurt.png", "sprites/trees/tree_bare.png", "sprites/trees/tree_stump.png"], looks);
        var colliders = new List<Collider>();
        tree.GameObject.GetComponents(colliders);
        Assert.All(colliders, c => Assert.False(c.Enabled));

        // After the fall the club goes on striking the enemies that come, and they keep coming.
        int strikesBefore = enemyStrikes, spawnedBefore = run.Spawned;
        for (int frame = 0; frame < 30 / ShippedRun.Frame; frame++)
        {
            run.KeepHeroAlive();
            run.Step();
        }
        Assert.True(enemyStrikes > strikesBefore, "the club struck no enemy after the tree fell");
        Assert.True(run.Spawned > spawnedBefore, "no enemy came after the tree fell");
        Assert.Contains(run.Factories.SelectMany(f => f.SpawnedEnemies), e => !e.Exists());
        Assert.Empty(run.Errors);
    }
}
