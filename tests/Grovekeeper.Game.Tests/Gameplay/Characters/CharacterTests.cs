/*
 * Tests a character's life from waking to destruction, on characters the rig builds from content
 * templates. Waking creates the helper objects and collects the sprites; starting subscribes the
 * helpers to the bus and builds the property values, which needs the scope to have injected the
 * character first. Destroying it or unloading its scene has to undo the subscriptions, and the
 * tests watch that through the bus's handler counts.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Logging;
using Events;
using PropertySystem;

namespace Grovekeeper.Game.Tests.Gameplay.Characters;

public class CharacterTests
{
    [Fact]
    public void WakingMakesTheCompanionsAndStartingSubscribesThemAndBuildsTheValues()
    {
        using var rig = new CharacterRig();
        // With start off no frame is stepped, so the character has woken but not started, and the
        // asserts below see that state in between.
        var beetle = rig.Add(start: false, health: 7f);
        Assert.NotNull(beetle.CharacterCombatManager);
        Assert.NotNull(beetle.Speed);
        Assert.NotNull(beetle.Effects);
        Assert.Null(beetle.Properties.GetProperty(PropertyQuery.Health));
        Assert.Equal(0, rig.ConcreteBus.HandlerCount<OnEnemyBeingAttacked>());

        rig.Step();
        // Each started character adds two handlers for this message; other tests here count in
        // multiples of that.
        Assert.Equal(2, rig.ConcreteBus.HandlerCount<OnEnemyBeingAttacked>());
        Assert.Equal(7f, beetle.Health);
        Assert.False(beetle.IsCharacterDead);
        Assert.Empty(rig.Test.Errors);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(-0.5f, true)]
    [InlineData(1e-6f, false)]
    [InlineData(10f, false)]
    public void ACharacterIsDeadAtHealthZeroOrBelow(float health, bool dead)
    {
        using var rig = new CharacterRig();
        var beetle = rig.Add(health: 10f);
        // Health is written straight into the property, without going through damage, so the
        // result depends on the stored value alone. There is no tolerance: 1e-6 still counts as
        // alive.
        beetle.Properties.SetProperty(PropertyQuery.Health, health, 0f);
        Assert.Equal(dead, beetle.IsCharacterDead);
    }

    [Fact]
    public void TheSpritesAreThoseOfActiveObjectsAtWakeInHierarchyOrderAndAnInactiveOneStaysOut()
    {
        using var rig = new CharacterRig();
        var template = rig.Template<TestCharacter>("Beetle", CharacterRig.Properties((PropertyQuery.Health, 10f), (PropertyQuery.MaxHealth, 10f)),
            children: """, { "name": "Hidden", "active": false, "components": [ { "type": "SpriteRenderer" } ] }""");
        var beetle = rig.Add<TestCharacter>(template);
        // Child 0 is the template's Model, so the extra child passed in above is child 1.
        var hidden = beetle.GameObject.Transform.GetChild(1).GameObject;
        var hiddenSprite = hidden.GetComponent<Engine.Rendering.SpriteRenderer>()!;
        Assert.Equal([beetle.GetComponent<Engine.Rendering.SpriteRenderer>()!, beetle.Transform.GetChild(0).GameObject.GetComponent<Engine.Rendering.SpriteRenderer>()!], beetle.Sprites);

        // Activating the object after waking must not add its sprite: the list was fixed at wake,
        // so neither the flash nor the death below touches it.
        hidden.SetActive(true);
        beetle.CharacterCombatManager.GetDamage(1f);
        Assert.All(beetle.Sprites, s => Assert.Equal(new Color(1f, 0f, 0f), s.DrawColor));
        Assert.Equal(Color.White, hiddenSprite.DrawColor);
        // Health is 9 after the first hit, so 20 more kills, and death switches off the listed
        // sprites only.
        beetle.CharacterCombatManager.GetDamage(20f);
        Assert.True(hiddenSprite.Enabled);
        Assert.All(beetle.Sprites, s => Assert.False(s.Enabled));
    }

    [Fact]
    public void ACharacterWithoutItsRequiredFieldsIsRefusedWithItsTemplateNamingThem()
    {
        using var rig = new CharacterRig();
        // The refusal comes while the template loads, before any instance exists. The model
        // reference is the one field set to null.
        var e = Assert.Throws<ContentException>(() => rig.Template<TestCharacter>("Broken", "[]", model: "null"));
        Assert.Contains("TestCharacter on \"Broken\" needs model set", e.Reason);
    }

    [Fact]
    public void ACharacterNeverInjectedWarnsAtItsStartAndItsHitsFailNamingIt()
    {
        using var rig = new CharacterRig();
        var template = rig.Template<TestCharacter>("Loose", CharacterRig.Properties((PropertyQuery.Health, 10f)));
        // Instantiating through the world bypasses the scope's container, so nothing is injected.
        var loose = rig.World.Instantiate(template).GetComponent<TestCharacter>()!;
        rig.Step();
        Assert.Contains(rig.Test.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"Loose\" was never injected"));
        // Without injection the start neither subscribes nor builds property values, which is why
        // the hit below finds no Health.
        Assert.Equal(0, rig.ConcreteBus.HandlerCount<OnEnemyBeingAttacked>());
        var error = Assert.Throws<InvalidOperationException>(() => loose.CharacterCombatManager.GetDamage(1f));
        Assert.Contains("\"Loose\" has no Health property", error.Message);
    }

    [Fact]
    public void ADestroyedCharactersHelpersNoLongerReactToMessages()
    {
        using var rig = new CharacterRig("""{ "OnAttackedSpeedDivider": 2, "OnAttackedSpeedRecoverTime": 3 }""");
        var beetle = rig.Add(position: new Vector3(1f, 0f, 0f), speed: 4f);
        var other = rig.Add(position: new Vector3(9f, 0f, 0f));
        // The property and the combat helper are held in locals because they are inspected after
        // their owner is destroyed.
        var speed = beetle.Properties.GetProperty(PropertyQuery.Speed)!;
        var combat = beetle.CharacterCombatManager;

        rig.World.Destroy(beetle.GameObject);
        rig.Step();
        Assert.Equal(2, rig.ConcreteBus.HandlerCount<OnEnemyBeingAttacked>()); // the other character's two
        // The message still names the destroyed character, so a handler left behind would take it
        // as its own.
        rig.Bus.Publish(new OnEnemyBeingAttacked(beetle, Vector3.Zero));
        rig.StepSeconds(4);

        Assert.Equal(4f, speed.TemporaryValue);
        Assert.Equal(Vector3.Zero, combat.FleePosition);
        Assert.Empty(rig.Test.Errors);
        Assert.True(other.Exists());
    }

    [Fact]
    public void UnloadingTheSceneEndsEverySubscriptionOfItsCharacters()
    {
        using var rig = new CharacterRig();
        rig.Add();
        rig.Add();
        // Two characters with two handlers each make four.
        Assert.Equal(4, rig.ConcreteBus.HandlerCount<OnEnemyBeingAttacked>());
        rig.World.Scenes.KeepAcrossLoads(rig.Scope.GameObject); // the bus outlives the scene, as the game's does
        rig.Test.LoadScene("Next", _ => { });
        Assert.Equal(0, rig.ConcreteBus.HandlerCount<OnEnemyBeingAttacked>());
        Assert.Empty(rig.Test.Errors);
    }
}
