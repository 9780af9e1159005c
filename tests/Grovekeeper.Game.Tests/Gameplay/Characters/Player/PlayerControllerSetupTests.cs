using PropertySystem;

namespace Grovekeeper.Game.Tests.Gameplay.Characters.Player;

/// <summary>A hero whose content leaves out what it needs is refused with the field to fix.</summary>
public sealed class PlayerControllerSetupTests
{
    private const string Mounts = """, "weaponCreationPoint": { "ref": "aim" }, "pivot": { "ref": "aim" }, "projectileWeaponCreationPoint": { "ref": "aim" }""";
    private const string MountObject = """, { "id": "aim", "name": "Aim" }""";

    [Theory]
    [InlineData(false, true, "needs weaponCreationPoint, pivot, projectileWeaponCreationPoint set")]
    [InlineData(true, false, "PropertySaveDatas lists no Speed")]
    [InlineData(true, true, "needs a Body2D on its own object")]
    public void AHeroWithoutItsMountsSpeedOrBodyIsAnErrorNamingIt(bool mounts, bool speed, string error)
    {
        using var rig = new CharacterRig();
        var properties = speed
            ? CharacterRig.Properties((PropertyQuery.Health, 10), (PropertyQuery.MaxHealth, 10), (PropertyQuery.Speed, 3))
            : CharacterRig.Properties((PropertyQuery.Health, 10), (PropertyQuery.MaxHealth, 10));
        var template = rig.Template<global::Characters.Player.PlayerController>("Hero", properties,
            extra: mounts ? Mounts : "", children: MountObject);
        rig.Add<global::Characters.Player.PlayerController>(template);
        Assert.Contains(rig.Test.Errors, e => e.Contains("PlayerController on \"Hero\"") && e.Contains(error));
    }
}
