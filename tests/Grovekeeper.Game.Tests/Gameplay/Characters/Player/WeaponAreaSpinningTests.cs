/*
 * Steps a WeaponAreaSpinning through chosen moments and compares its rotation with a steady
 * clockwise turn, then destroys it and checks that its tween ends too.
 */
using System.Numerics;
using Characters.Player;
using Engine.Testing;

namespace Grovekeeper.Game.Tests.Gameplay.Characters.Player;

public sealed class WeaponAreaSpinningTests
{
    [Fact]
    public void TheAreaTurnsAtAConstantMinus180DegreesPerSecondAcrossLoopEndsUntilItIsGone()
    {
        using var test = new TestWorld();
        test.LoadScene("Field", s => s.CreateObject("Weapon Area").AddComponent<WeaponAreaSpinning>());
        var area = test.World.FindObjectOfType<WeaponAreaSpinning>()!;
        double seconds = 0;
        // A full turn takes two seconds, so these moments fall before, on and after loop ends. All
        // are multiples of the 0.125 step.
        foreach (double t in new[] { 0.25, 1.0, 1.875, 2.0, 2.5, 4.625 })
        {
            test.StepSeconds(t - seconds, 0.125f);
            seconds = t;
            var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (float)(-180 * t) * MathF.PI / 180f);
            // A quaternion and its negative are the same rotation, hence the absolute value.
            Assert.True(MathF.Abs(Quaternion.Dot(expected, area.Transform.LocalRotation)) > 0.99999f,
                $"at {t} s the area is at {area.Transform.LocalEulerAngles}, not {-180 * t} degrees");
        }

        test.World.Destroy(area.GameObject);
        test.Step(2);
        Assert.Equal(0, test.World.Tweens.ActiveCount);
    }
}
