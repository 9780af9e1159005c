/*
 * Checks how a character's combat manager applies damage, finds the nearest enemy and picks a
 * point to flee to. Each test builds characters in a CharacterRig, calls the manager or publishes
 * an attack on the rig's bus, then compares the character's state with the events collected by
 * Listen. Listeners are attached before the action, because events are delivered during the call.
 * Characters are added on the enemy layer, so a searching hero is moved off it first.
 */
using System.Numerics;
using Engine.Physics;
using Events;
using PropertySystem;

namespace Grovekeeper.Game.Tests.Gameplay.Characters;

public class CharacterCombatManagerTests
{
    [Fact]
    public void HitsLowerHealthAndEveryHitThatLeavesItAtZeroOrBelowDiesAgain()
    {
        using var rig = new CharacterRig();
        var deaths = rig.Listen<OnCharacterDiedEvent>();
        var beetle = rig.Add(health: 10f);
        var health = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            beetle.CharacterCombatManager.GetDamage(3f);
            health.Add(beetle.Health);
            // Health runs 10, 7, 4, 1, -2, so the fourth hit is the first to kill. The fifth finds
            // it already below zero and announces a second death.
            if (i == 3)
            {
                // Synchronous: the death has been announced and the sprites switched off before the call returned.
                Assert.Same(beetle, Assert.Single(deaths).Character);
                Assert.All(beetle.Sprites, s => Assert.False(s.Enabled));
            }
        }
        Assert.Equal([7f, 4f, 1f, -2f, -5f], health);
        Assert.Equal(2, deaths.Count);
        Assert.All(deaths, d => Assert.Same(beetle, d.Character));
    }

    /// <summary>
    /// Healing is not capped at the starting health: 10 less -5 gives 15. NaN makes the health NaN,
    /// and since every ordered comparison with NaN is false, no death follows.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, true)]
    [InlineData(9.5f, 0.5f, false)]
    [InlineData(-5f, 15f, false)]
    [InlineData(float.NaN, float.NaN, false)]
    public void ExactlyZeroKillsNegativeDamageHealsAndNotANumberStartsNothing(float damage, float left, bool dies)
    {
        using var rig = new CharacterRig();
        var deaths = rig.Listen<OnCharacterDiedEvent>();
        var beetle = rig.Add(health: 10f);
        beetle.CharacterCombatManager.GetDamage(damage);
        // This also holds for the NaN case, because xUnit compares floats with Equals, which
        // treats NaN as equal to itself.
        Assert.Equal(left, beetle.Health);
        Assert.Equal(dies, deaths.Count == 1);
        Assert.Empty(rig.Test.Errors);
    }

    [Fact]
    public void TheNearestEnemyIsFoundByItsObjectsPositionAndPublished()
    {
        using var rig = new CharacterRig();
        var found = rig.Listen<OnNearbyEnemyFoundEvent>();
        var hero = rig.Add(range: 5f);
        // Left on the enemy layer, the hero would be in its own search at distance 0.
        hero.GameObject.Layer = 0;
        rig.Add(new Vector3(4f, 0f, 0f));
        var near = rig.Add(new Vector3(0f, 3f, 0f));
        rig.Add(new Vector3(0f, -4.5f, 0f));
        rig.Add(new Vector3(8f, 0f, 0f)); // out of range
        rig.Step();

        Assert.Same(near, hero.CharacterCombatManager.FindNearestEnemy());
        Assert.Same(near, Assert.Single(found).FoundEnemy);
    }

    [Fact]
    public void OfFortyEnemiesAtOneDistanceTheFirstTheQueryListsIsFound()
    {
        using var rig = new CharacterRig();
        var found = rig.Listen<OnNearbyEnemyFoundEvent>();
        var hero = rig.Add(range: 9f);
        hero.GameObject.Layer = 0;
        // Whole-number points of a circle of radius 1105, scaled by 1/128: their squared distances are
        // all exactly 1105² / 128², so no rounding breaks the tie.
        var circle = new List<Vector3>();
        for (int a = -1105; a <= 1105; a++)
        {
            // Rounding only proposes a b; the integer check on the next line keeps exact points.
            // Each is mirrored to -b, except where b is 0, which would add the same point twice.
            int b = (int)Math.Round(Math.Sqrt(1105 * 1105 - a * a));
            if (a * a + b * b != 1105 * 1105) continue;
            circle.Add(new Vector3(a / 128f, b / 128f, 0f));
            if (b != 0) circle.Add(new Vector3(a / 128f, -b / 128f, 0f));
        }
        Assert.Equal(108, circle.Count);
        // Integer division spreads the 40 picks over the 108 points in steps of 2 or 3, so none
        // repeats. The scaled radius is about 8.63, inside the range of 9.
        var spots = Enumerable.Range(0, 40).Select(i => circle[i * circle.Count / 40]).ToList();
        // The fixed seed makes the scrambled order the same on every run with the same runtime.
        var random = new Random(14);
        var template = rig.Template<TestCharacter>("Beetle", CharacterRig.Properties((PropertyQuery.Health, 10f)));
        while (spots.Count > 0) // made in a scrambled order, so neither the making nor the angle orders the tie
        {
            int i = random.Next(spots.Count);
            rig.Add<TestCharacter>(template, spots[i], start: false);
            spots.RemoveAt(i);
        }
        rig.Step();

        var listed = new List<Collider>();
        // The expected winner is read from the same kind of query, so the test needs no fixed
        // listing order, only that a tie keeps the first entry.
        rig.World.Physics2D().OverlapCircle(Vector2.Zero, 9f, rig.World.Layers.Mask("Enemy"), listed);
        Assert.Equal(40, listed.Count);
        var first = listed[0].GetComponent<TestCharacter>();
        Assert.Same(first, hero.CharacterCombatManager.FindNearestEnemy());
        Assert.Same(first, Assert.Single(found).FoundEnemy);
    }

    [Fact]
    public void NothingInRangeGivesNoneAndNoMessage()
    {
        using var rig = new CharacterRig();
        var found = rig.Listen<OnNearbyEnemyFoundEvent>();
        var hero = rig.Add(range: 2f);
        hero.GameObject.Layer = 0;
        rig.Add(new Vector3(6f, 0f, 0f));
        var other = rig.Add(new Vector3(1f, 0f, 0f));
        other.GameObject.Layer = 0; // in range, but not on the enemy layer
        rig.Step();
        Assert.Null(hero.CharacterCombatManager.FindNearestEnemy());
        Assert.Empty(found);
    }

    [Fact]
    public void ANearestColliderWithoutCharacterGivesNoneEvenWithACharacterFartherIn()
    {
        using var rig = new CharacterRig();
        var found = rig.Listen<OnNearbyEnemyFoundEvent>();
        var hero = rig.Add(range: 5f);
        hero.GameObject.Layer = 0;
        rig.Add(new Vector3(3f, 0f, 0f));
        var rock = rig.World.CreateObject("Rock");
        // The rock has to be on a layer the enemy search covers, or the character at distance 3
        // would be found.
        rock.Layer = 7;
        rock.Transform.Position = new Vector3(1f, 0f, 0f);
        rock.AddComponent<Engine.Physics.CircleCollider>();
        rig.Step();

        Assert.Null(hero.CharacterCombatManager.FindNearestEnemy());
        // A message still goes out here, carrying null, unlike the search with nothing in range;
        // listeners have to expect a null enemy.
        Assert.Null(Assert.Single(found).FoundEnemy);
    }

    /// <summary>
    /// At distance 5 the weapon is at x = -4 and the beetle at 1, so the flee point is 6, five
    /// units past the beetle. At 5.01 the point stays at zero. At 0 there is no direction, and the
    /// point is the beetle's own spot.
    /// </summary>
    [Theory]
    [InlineData(5f, 10f)]
    [InlineData(5.01f, null)]
    [InlineData(0f, 0f)]
    public void AStrikeWithinFiveUnitsPutsTheFleePointFiveUnitsAwayFromTheWeapon(float distance, float? fleeFromWeapon)
    {
        using var rig = new CharacterRig();
        var beetle = rig.Add(new Vector3(1f, 2f, 0f));
        // A second character at the same spot shows that the event affects only the character it
        // names, not those nearby.
        var other = rig.Add(new Vector3(1f, 2f, 0f));
        var weapon = new Vector3(1f - distance, 2f, 0f);
        rig.Bus.Publish(new OnEnemyBeingAttacked(beetle, weapon));

        var expected = fleeFromWeapon is { } d ? weapon + new Vector3(d, 0f, 0f) : Vector3.Zero;
        Assert.Equal(expected, beetle.CharacterCombatManager.FleePosition);
        Assert.Equal(Vector3.Zero, other.CharacterCombatManager.FleePosition);
        // The strike only sets the point; it does not switch fleeing on.
        Assert.False(beetle.CharacterCombatManager.FleeingEnabled);
    }

    [Fact]
    public void BeforeItsCharacterStartsTheCombatManagerSaysWhy()
    {
        using var rig = new CharacterRig();
        // Without its start the character has no Health property yet, so damage must fail with a
        // message that names the object.
        var beetle = rig.Add(start: false);
        var error = Assert.Throws<InvalidOperationException>(() => beetle.CharacterCombatManager.GetDamage(1f));
        Assert.Contains("\"Beetle\" has no Health property", error.Message);
    }
}
