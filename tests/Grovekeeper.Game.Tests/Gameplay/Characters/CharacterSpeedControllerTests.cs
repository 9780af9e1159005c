/*
 * Tests how a strike message slows a character and how the speed comes back. Each test builds a
 * rig with a divider of 2 and a recovery of 3 seconds, publishes the strike on the rig's bus, then
 * steps time in frames of 0.125 s and reads the temporary speed value. The last test feeds bad
 * dividers and expects the content load to fail instead.
 */
using System.Numerics;
using Engine.Content;
using Events;
using Grovekeeper.Game.Tests.EventScripts.GameAssets;
using PropertySystem;

namespace Grovekeeper.Game.Tests.Gameplay.Characters;

public class CharacterSpeedControllerTests
{
    private const string Tuning = """{ "OnAttackedSpeedDivider": 2, "OnAttackedSpeedRecoverTime": 3 }""";

    private static float Speed(TestCharacter c) => c.Properties.GetProperty(PropertyQuery.Speed)!.TemporaryValue;

    private static void Strike(CharacterRig rig, TestCharacter c) => rig.Bus.Publish(new OnEnemyBeingAttacked(c, Vector3.Zero));

    [Fact]
    public void AStrikeDividesSpeedAtOnceAndAStrikeDuringTheSlowDownNeitherRestartsNorLengthensIt()
    {
        using var rig = new CharacterRig(Tuning);
        var beetle = rig.Add(speed: 4f);
        var other = rig.Add(speed: 4f);
        Strike(rig, beetle);
        Assert.Equal(2f, Speed(beetle));
        Assert.Equal(4f, Speed(other));

        rig.StepSeconds(1);
        // Writing 1.5 by hand makes the second strike visible: had it divided again, the speed
        // would read 0.75 instead of 1.5.
        beetle.Properties.SetProperty(PropertyQuery.Speed, 1.5f, 0f);
        Strike(rig, beetle);
        Assert.Equal(1.5f, Speed(beetle));
        // 1 s plus 1.875 s is 2.875 s, one frame short of the recovery; the next single step
        // reaches 3 s.
        rig.StepSeconds(1.875);
        Assert.Equal(1.5f, Speed(beetle));
        rig.Step();
        Assert.Equal(4f, Speed(beetle)); // the speed captured at the first strike, 3 s after it

        Strike(rig, beetle);
        Assert.Equal(2f, Speed(beetle));
    }

    [Fact]
    public void CancellingLeavesSpeedDividedAndTheNextStrikeDividesAgain()
    {
        using var rig = new CharacterRig(Tuning);
        var beetle = rig.Add(speed: 4f);
        Strike(rig, beetle);
        beetle.Speed.CancelAttackState();
        rig.StepSeconds(4);
        // Four seconds is past the 3 s recovery, so a speed still at 2 proves the cancel dropped
        // the restore. The next strike then starts from 2 and gives 1.
        Assert.Equal(2f, Speed(beetle));
        Strike(rig, beetle);
        Assert.Equal(1f, Speed(beetle));
        Assert.Empty(rig.Test.Errors);
    }

    [Fact]
    public void ACharacterDestroyedWhileSlowedIsNotWrittenAgain()
    {
        using var rig = new CharacterRig(Tuning);
        var beetle = rig.Add(speed: 4f);
        // The property is fetched before the destroy, so its value can still be read when the
        // character is gone.
        var speed = beetle.Properties.GetProperty(PropertyQuery.Speed)!;
        Strike(rig, beetle);
        rig.World.Destroy(beetle.GameObject);
        rig.StepSeconds(4);
        Assert.Equal(2f, speed.TemporaryValue);
        Assert.Empty(rig.Test.Errors);
    }

    [Fact]
    public void ACharacterWithoutSpeedIsNeverSlowed()
    {
        using var rig = new CharacterRig(Tuning);
        // This character has Health only, so the strike finds no Speed property to divide.
        var rock = rig.Add<TestCharacter>(rig.Template<TestCharacter>("Rock", CharacterRig.Properties((PropertyQuery.Health, 5f))));
        Strike(rig, rock);
        rig.StepSeconds(4);
        Assert.Empty(rig.Test.Errors);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-2")]
    [InlineData("1e39")] // beyond a float
    public void ADividerThatIsNotFiniteAndAboveZeroFailsTheTuningsLoadSoNoCharacterIsBuilt(string divider)
    {
        using var rig = new CharacterRig($$"""{ "OnAttackedSpeedDivider": {{divider}} }""");
        // The rig's constructor only writes the tuning file; it is read when the character's
        // template loads, so the exception surfaces here.
        var error = Assert.Throws<ContentException>(() => rig.Add());
        Assert.Equal((AssetWorld.PathOf("Tuning"), "$.fields.OnAttackedSpeedDivider"), (error.File, error.Location));
        Assert.Null(rig.World.FindObjectOfType<TestCharacter>());
    }
}
