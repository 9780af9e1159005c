/*
 * Checks that a tree shows one look at a time according to its health, punches that look when hit,
 * and goes down in a set order when it dies. Plant writes a template as JSON text and adds it to a
 * CharacterRig; the tests then hurt the tree through its combat manager and read the visible look
 * with Shown. The last test leaves the rig and plays the same course on a shipped tree in the
 * started game, where pictures and the health bar are compared instead of indices.
 */
using System.Numerics;
using Characters.Tree;
using TreeCharacter = Characters.Tree.Tree;
using Engine.Testing;
using Engine.Effects;
using Engine.Physics;
using Events;
using Initialization;
using PropertySystem;

namespace Grovekeeper.Game.Tests.Gameplay.Characters.Tree;

public class TreeTests
{
    /// <summary>A tree with <paramref name="parts"/> looks (all active in content), a collider and a death effect.</summary>
    private static TreeCharacter Plant(CharacterRig rig, int parts = 4, float health = 100f, float maxHealth = 100f, bool start = true)
    {
        var refs = string.Join(", ", Enumerable.Range(0, parts).Select(i => $$"""{ "ref": "part{{i}}" }"""));
        // Each piece begins with a comma because it is appended to JSON that already has entries
        // before it. The emitter does not play on enable, so a playing one later proves that the
        // death started it.
        var children = string.Concat(Enumerable.Range(0, parts).Select(i => $$""", { "id": "part{{i}}", "name": "Part {{i}}" }"""))
            + """, { "id": "vfx", "name": "Leaves", "components": [ { "type": "ParticleEmitter", "id": "leaves", "fields": { "playOnEnable": false } } ] }""";
        var template = rig.Template<TreeCharacter>("Oak",
            CharacterRig.Properties((PropertyQuery.Health, health), (PropertyQuery.MaxHealth, maxHealth)),
            extra: $$""", "treeParts": [{{refs}}], "onDeathVfx": { "ref": "leaves" }""", children: children);
        return rig.Add<TreeCharacter>(template, new Vector3(2f, 1f, 0f), start);
    }

    /// <summary>
    /// Gives the first active look, or -1 if there is none. A second active look would go
    /// unnoticed, which is why tests also assert that a single one is active.
    /// </summary>
    private static int Shown(TreeCharacter tree) => tree.treeParts.FindIndex(p => p.ActiveSelf);

    [Fact]
    public void HitsOfTenOnAFullTreeShowPartTwoThenFromHalfHealthPartThree()
    {
        using var rig = new CharacterRig();
        var tree = Plant(rig);
        // Look 0 is the starting state and not a result of the health rule, which would give 100 /
        // 100 + 1 = 2 for a full tree.
        Assert.Equal(0, Shown(tree));
        Assert.Single(tree.treeParts, p => p.ActiveSelf);
        var shown = new List<int>();
        // Nine hits leave 10 health, so the tree is still alive. At 90 left, 100 / 90 is 1 in
        // whole numbers, plus one gives look 2; at 50 left, 2 plus one gives look 3; at 30 left, 4
        // is past the end and the last look stays.
        for (int i = 0; i < 9; i++)
        {
            tree.CharacterCombatManager.GetDamage(10f);
            shown.Add(Shown(tree));
        }
        Assert.Equal([2, 2, 2, 2, 3, 3, 3, 3, 3], shown);
        Assert.Single(tree.treeParts, p => p.ActiveSelf);
    }

    /// <summary>
    /// The index is the whole part of maximum over health, plus one; a result outside the list
    /// means the last look. So 110 of 100 gives 0 + 1 = 1, 51 gives 2, and -10 gives -9 and thus
    /// the last. Zero health, which cannot be divided by, gives look 1.
    /// </summary>
    [Theory]
    [InlineData(4, 110, 100, 1)]
    [InlineData(4, 51, 100, 2)]
    [InlineData(4, 1, 100, 3)]
    [InlineData(4, 0, 100, 1)]
    [InlineData(4, -10, 100, 3)]
    [InlineData(2, 90, 100, 1)]
    [InlineData(2, 10, 100, 1)]
    [InlineData(1, 90, 100, 0)]
    [InlineData(5, 40, 100, 3)]
    public void ThePartShownFollowsMaxHealthOverHealthPlusOne(int parts, int health, int maxHealth, int part)
    {
        using var rig = new CharacterRig();
        // The tree keeps its own 100 health; the row's numbers go straight to SetTreeObjects, so
        // values such as 110 and -10 can be tried without hits.
        var tree = Plant(rig, parts);
        ((TreeCombatManager)tree.CharacterCombatManager).SetTreeObjects(health, maxHealth);
        Assert.Equal(part, Shown(tree));
    }

    [Fact]
    public void AHitPunchesTheShownPartAndOverlappingPunchesLeaveItsScaleAsItWas()
    {
        using var rig = new CharacterRig();
        var tree = Plant(rig);
        // The first hit leaves 90 of 100 and so shows look 2, which is the one that gets punched.
        var part = tree.treeParts[2].Transform;
        tree.CharacterCombatManager.GetDamage(10f);
        rig.Step();
        Assert.NotEqual(Vector3.One, part.LocalScale);
        // The punch changes the height but leaves the width alone.
        Assert.Equal(1f, part.LocalScale.X);
        // This hit lands while the first punch is still running. If the second punch took the
        // half-punched scale as its resting scale, the look would not end at 1.
        tree.CharacterCombatManager.GetDamage(10f);
        rig.StepSeconds(1);
        Assert.Equal(1f, part.LocalScale.Y, 5);
    }

    [Fact]
    public void TheKillingHitAnnouncesTheActiveTreeThenSwitchesItsCollidersOffDeactivatesItAndPicksThePartLast()
    {
        using var rig = new CharacterRig();
        var tree = Plant(rig, health: 10f, maxHealth: 100f);
        bool activeWhenAnnounced = false;
        // The state is noted inside the handler, because by the time GetDamage returns the tree is
        // already inactive.
        rig.Bus.Subscribe<OnCharacterDiedEvent>(e => activeWhenAnnounced = e.Character.GameObject.ActiveSelf);
        var leaves = tree.GetComponentInChildren<ParticleEmitter>()!;

        tree.CharacterCombatManager.GetDamage(10f);

        Assert.True(activeWhenAnnounced);
        Assert.False(tree.GameObject.ActiveSelf);
        Assert.False(tree.GetComponent<CircleCollider>()!.Enabled);
        // Look 1 is what the rule gives for zero health, so the look was picked with the health
        // already used up. ActiveSelf can be read although the tree around it is inactive.
        Assert.Equal(1, Shown(tree));
        // The emitter has to leave the tree before the tree is deactivated, or it would be
        // switched off with it. It keeps its place in the world.
        Assert.Null(leaves.Transform.Parent);
        Assert.Equal(new Vector3(2f, 1f, 0f), leaves.Transform.Position);
        Assert.True(leaves.IsPlaying);
        Assert.Equal(1, rig.ConcreteBus.HandlerCount<OnCharacterDiedEvent>()); // the tree's own handler is gone
    }

    [Fact]
    public void AnotherCharactersDeathLeavesTheTreesCollidersOn()
    {
        using var rig = new CharacterRig();
        var tree = Plant(rig);
        var beetle = rig.Add(health: 1f);
        // Five damage kills the beetle with its 1 health. Its death goes out on the bus the tree
        // listens to, so the tree must compare the character in the event with itself.
        beetle.CharacterCombatManager.GetDamage(5f);
        Assert.True(tree.GetComponent<CircleCollider>()!.Enabled);
        Assert.True(tree.GameObject.ActiveSelf);
    }

    [Fact]
    public void OnlyTheTreesOwnCombatManagerIsInjectedAndItLogsThatItWas()
    {
        using var rig = new CharacterRig();
        // With start off the tree is added but has not yet woken, which lets the test tell what
        // injection does from what the first step does.
        var tree = Plant(rig, start: false);
        Assert.IsType<TreeCombatManager>(tree.CharacterCombatManager);
        Assert.Equal(1, rig.ConcreteBus.HandlerCount<OnCharacterDiedEvent>()); // injected before it woke
        Assert.DoesNotContain("Injection happened", rig.Test.Log);
        rig.Step();
        Assert.Equal(2, rig.ConcreteBus.HandlerCount<OnEnemyBeingAttacked>()); // tree combat manager and speed controller
        // A second line would mean that another combat manager had been injected as well.
        Assert.Single(rig.Test.Log, l => l == "Injection happened");

        rig.World.Destroy(tree.GameObject);
        rig.Step();
        Assert.Equal(0, rig.ConcreteBus.HandlerCount<OnEnemyBeingAttacked>());
        Assert.Equal(0, rig.ConcreteBus.HandlerCount<OnCharacterDiedEvent>());
    }

    [Fact]
    public void ATreeWithoutLooksIsRefusedWithItsTemplateNamingTheField()
    {
        using var rig = new CharacterRig();
        var e = Assert.Throws<Engine.Content.ContentException>(() => Plant(rig, parts: 0));
        Assert.Contains("\"Oak\" needs at least one look in treeParts", e.Reason);
    }

    [Fact]
    public void TheShippedTreesStandFullAndShowTheHurtBareAndStumpPicturesAsTheyLoseHealth()
    {
        using var game = new GameTestWorld();
        game.Start();
        game.Test.RunUntil(() => game.Remote.SizeQueries.Count > 0, 100, GameTestWorld.Frame);
        // The start waits for this answer; with a size of 0 it goes on to the Gameplay scene.
        ScriptedRemoteContent.Succeed(game.Remote.SizeQueries[0], 0);
        game.Test.RunUntil(() => game.ActiveScene == "Gameplay", 100, GameTestWorld.Frame);
        var trees = new List<TreeCharacter>();
        game.World.FindObjectsOfType(trees);
        Assert.NotEmpty(trees);
        var scope = game.World.FindObjectOfType<GameplayLifetimeScope>()!;
        foreach (var t in trees) scope.Container.Inject(t); // what the tree factory manager does for the scene's trees
        game.Step();

        var tree = trees[0];
        var bar = tree.GetComponentInChildren<global::UI.UIPercentageFiller>()!.Transform;
        // Single throws when no look or more than one is active, so every reading also checks that
        // rule.
        string Picture() => tree.treeParts.Single(p => p.ActiveSelf).GetComponent<Engine.Rendering.SpriteRenderer>()!.Sprite!.Path;
        var pictures = new List<string> { Picture() };
        var barHeights = new List<float> { bar.LocalPosition.Y };
        // A tenth of its health, then more than half in all, then down to a quarter, then the rest.
        float health = Engine.Content.ContentDatabase.Of(game.World).Load<global::DataSave.Runtime.CharacterProperties>("data/characters/TreeProperties.asset.json")
            .PropertySaveDatas.Single(p => p.PropertyQuery == PropertyQuery.MaxHealth).PermanentValue;
        // These leave 0.9, 0.45 and 0.25 of the health. Maximum over health is then about 1.1, 2.2
        // and 4, so each hit moves on to another picture.
        foreach (float share in new[] { 0.1f, 0.45f, 0.2f })
        {
            tree.CharacterCombatManager.GetDamage(share * health);
            game.Step();
            pictures.Add(Picture());
            barHeights.Add(bar.LocalPosition.Y);
        }
        Assert.Equal(["sprites/trees/tree_full.png", "sprites/trees/tree_hurt.png", "sprites/trees/tree_bare.png", "sprites/trees/tree_stump.png"], pictures);
        // The bar comes down with the picture: over the stump it sits at the stump, not at the canopy's height.
        Assert.Equal(barHeights.OrderDescending(), barHeights);
        // The sorted comparison above would accept equal heights; with no duplicates the bar must
        // drop at every hit.
        Assert.Equal(barHeights.Count, barHeights.Distinct().Count());
        Assert.True(barHeights[^1] < barHeights[0] / 2f, $"bar over the stump at {barHeights[^1]}, over the full tree at {barHeights[0]}");
        tree.CharacterCombatManager.GetDamage(0.25f * health);
        Assert.False(tree.GameObject.ActiveSelf);
        Assert.Empty(game.Test.Errors);
    }
}
