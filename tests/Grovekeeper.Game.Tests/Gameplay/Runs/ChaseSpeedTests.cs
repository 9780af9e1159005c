using PropertySystem;

namespace Grovekeeper.Game.Tests.Gameplay.Runs;

/// <summary>How fast the shipped enemy kinds chase a running hero after its weapon has struck them.</summary>
public sealed class ChaseSpeedTests
{
    /// <summary>
    /// An enemy reads its speed only when it sets off after the hero, so one struck just before the
    /// hero steps away chases at its slowed speed for as long as it chases: a kind quicker than the
    /// hero must stay quicker slowed, or every such enemy the weapon has touched is shaken off for good.
    /// </summary>
    [Fact]
    public void EveryKindQuickerThanTheHeroStaysQuickerAfterAStrikesSlowDown()
    {
        using var run = new ShippedRun();
        float hero = ShippedRun.Properties(run.Hero).GetProperty(PropertyQuery.Speed)!.TemporaryValue;
        var kinds = run.EnemyKinds.Select(e => (
            e.Name,
            Speed: ShippedRun.KindValue(e, PropertyQuery.Speed),
            e.CharacterDataHolder.OnAttackedSpeedDivider)).ToList();
        var quick = kinds.Where(k => k.Speed > hero).ToList();
        Assert.True(quick.Count >= 2, $"only {quick.Count} kinds are quicker than the hero's {hero}");
        Assert.All(quick, k => Assert.True(k.Speed / k.OnAttackedSpeedDivider > hero,
            $"{k.Name} runs at {k.Speed} and, struck, at {k.Speed / k.OnAttackedSpeedDivider}: no quicker than the hero's {hero}"));
    }
}
