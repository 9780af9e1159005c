/*
 * Checks that a hero template with a missing part is rejected while it loads, with a message
 * naming the hero and the part. One theory leaves out the mounts, the speed property or the
 * physics body and looks for the matching text in the error.
 */
using Engine.Content;
using PropertySystem;

namespace Grovekeeper.Game.Tests.Gameplay.Characters.Player;

/// <summary>A hero whose content leaves out what it needs is refused with its template, naming the field to fix.</summary>
public sealed class PlayerControllerSetupTests
{
    /// <summary>
    /// Starts with a comma because the rig splices it in after the component's last field.
    /// </summary>
    private const string Mounts = """, "weaponCreationPoint": { "ref": "aim" }, "pivot": { "ref": "aim" }, "projectileWeaponCreationPoint": { "ref": "aim" }""";
    private const string MountObject = """, { "id": "aim", "name": "Aim" }""";

    /// <summary>
    /// In the third row mounts and speed are both present; it still fails because the rig's
    /// template gives the hero a collider but no Body2D.
    /// </summary>
    [Theory]
    [InlineData(false, true, "needs weaponCreationPoint, pivot, projectileWeaponCreationPoint set")]
    [InlineData(true, false, "reads Speed, which its property asset")]
    [InlineData(true, true, "needs a Body2D on its own object")]
    public void AHeroWithoutItsMountsSpeedOrBodyIsRefusedNamingIt(bool mounts, bool speed, string error)
    {
        using var rig = new CharacterRig();
        (PropertyQuery, float)[] kinds = [(PropertyQuery.Health, 10), (PropertyQuery.MaxHealth, 10), (PropertyQuery.Damage, 1), (PropertyQuery.AttackRange, 2)];
        var properties = CharacterRig.Properties(speed ? [.. kinds, (PropertyQuery.Speed, 3)] : kinds);
        var e = Assert.Throws<ContentException>(() => rig.Template<global::Characters.Player.PlayerController>("Hero", properties,
            extra: mounts ? Mounts : "", children: MountObject));
        Assert.Contains("PlayerController on \"Hero\"", e.Reason);
        Assert.Contains(error, e.Reason);
    }
}
