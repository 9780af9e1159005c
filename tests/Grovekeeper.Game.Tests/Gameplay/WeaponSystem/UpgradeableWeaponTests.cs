/*
 * Tests how weapons react to OnWeaponUpgraded messages and to new damage values. The constructor
 * builds a scene with a bus scope and three weapons that share one outline material, then injects
 * the weapons from the scope's container, so that messages published on its bus reach them. Each
 * test names the weapons it needs, publishes upgrades and reads back the tint, the material or the
 * interval.
 */
using Engine;
using Engine.Content;
using Engine.Rendering;
using EventBusses;
using Events;
using UI;
using WeaponSystem;

namespace Grovekeeper.Game.Tests.Gameplay.WeaponSystem;

public class UpgradeableWeaponTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no test sees the weapons, bus or material of
    /// another.
    /// </summary>
    private readonly GameTestWorld _game = new();
    private readonly ContentDatabase _content;
    private readonly IEventBus _bus;
    private readonly List<TestWeapon> _weapons = [];
    private readonly SpriteMaterial _sharedOutline = new();

    public UpgradeableWeaponTests()
    {
        _content = ContentDatabase.Of(_game.World);
        BusScope? scope = null;
        _game.Test.LoadScene("Weapons", s =>
        {
            scope = s.CreateObject("Scope").AddComponent<BusScope>();
            for (int i = 0; i < 3; i++)
            {
                var go = s.CreateObject($"Weapon {i}");
                var weapon = go.AddComponent<TestWeapon>();
                var model = go.AddComponent<SpriteRenderer>();
                model.SharedMaterial = _sharedOutline;
                weapon.ShowAs(model);
                _weapons.Add(weapon);
            }
        });
        // Has to come before the first message: injection is what connects the weapons to this
        // scope, and the same container supplies the bus the tests publish on.
        foreach (var weapon in _weapons) scope!.Container.InjectGameObject(weapon.GameObject);
        _bus = scope!.Container.Resolve<IEventBus>();
    }

    private ObjectUIIdentifierSO Identifier(string name) => _content.Load<ObjectUIIdentifierSO>($"data/weapons/{name}.asset.json");

    private WeaponStagesSO Stage(string name) => _content.Load<WeaponStagesSO>($"data/weapons/stages/{name}.asset.json");

    /// <summary>
    /// Reads the colour from the renderer's material, while Tint is the weapon's own record; the
    /// tests compare both.
    /// </summary>
    private static Color Outline(TestWeapon weapon) => weapon.GetComponent<SpriteRenderer>()!.Material.OuterOutlineColor;

    private void Upgrade(string stage, ObjectUIIdentifierSO? identifier) =>
        _bus.Publish(new OnWeaponUpgraded(Stage(stage), 1, 1, 1f, 1, identifier));

    [Fact]
    public void OnlyWeaponsWithTheNamedIdentifierTakeTheStageOutlineAndTheLastMessageWins()
    {
        var club = Identifier("wooden_club");
        _weapons[0].Identify(club);
        _weapons[1].Identify(club);
        _weapons[2].Identify(Identifier("stone_axe"));

        Upgrade("rare", club);
        Upgrade("epic", club);

        var epic = Stage("epic").OutlineColor;
        Assert.Equal((epic, epic), (_weapons[0].Tint, Outline(_weapons[0])));
        Assert.Equal((epic, epic), (_weapons[1].Tint, Outline(_weapons[1])));
        Assert.Equal(Color.Clear, _weapons[2].Tint);
        Assert.False(_weapons[2].GetComponent<SpriteRenderer>()!.HasOwnMaterial);
        // The outline goes to each weapon's own material. Writing to the shared one would have
        // tinted the axe as well.
        Assert.Equal(Color.Clear, _sharedOutline.OuterOutlineColor);
    }

    [Fact]
    public void ANamedWeaponWithoutAModelToTintSaysWhichFieldToSet()
    {
        var club = Identifier("wooden_club");
        _weapons[0].Identify(club);
        _weapons[0].ShowAs(null);
        // The handler runs inside Publish, so its exception comes straight back to the publisher.
        var error = Assert.Throws<InvalidOperationException>(() => Upgrade("rare", club));
        Assert.Contains("\"Weapon 0\"", error.Message);
        Assert.Contains("modelRenderer", error.Message);
    }

    [Fact]
    public void TwoMissingIdentifiersCountAsTheSame()
    {
        _weapons[1].Identify(Identifier("stone_axe"));
        // Weapon 0 was never identified, so its null matches the null in the message, while the
        // axe does not.
        Upgrade("common", null);
        Assert.Equal(Stage("common").OutlineColor, _weapons[0].Tint);
        Assert.Equal(Color.Clear, _weapons[1].Tint);
    }

    [Fact]
    public void AWeaponStartsWithoutDamageAndEachDamageStepAppliesItsEffects()
    {
        var weapon = _weapons[0];
        Assert.Equal((0f, 0, 1f), (weapon.CurrentDamage, weapon.EffectsApplied, weapon.CurrentAttackInterval));
        weapon.SetNewDamage(12.5f);
        weapon.SetNewDamage(15f);
        // Damage is replaced, not added up: 15, not 27.5. The interval is 1 - 2 × 0.25 = 0.5.
        Assert.Equal((15f, 2, 0.5f), (weapon.CurrentDamage, weapon.EffectsApplied, weapon.CurrentAttackInterval));
    }

    [Fact]
    public void ADisabledWeaponStopsListeningAndStaysDeafWhenEnabledAgain()
    {
        var axe = Identifier("stone_axe");
        _weapons[0].Identify(axe);
        Upgrade("common", axe);
        _weapons[0].Enabled = false;
        _weapons[0].Enabled = true;
        Upgrade("legendary", axe);
        Assert.Equal(Stage("common").OutlineColor, Outline(_weapons[0]));
        // Three weapons subscribed and one dropped out for good, which leaves two handlers.
        Assert.Equal(2, ((EventBus)_bus).HandlerCount<OnWeaponUpgraded>());
    }

    public void Dispose() => _game.Dispose();
}
