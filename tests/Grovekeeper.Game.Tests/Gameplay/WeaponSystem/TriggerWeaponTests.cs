/*
 * Checks that TriggerWeapon passes both ends of a trigger contact to TryProcessTrigger, told apart
 * by isEntering. A small subclass writes down what it hears, in order.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Testing;
using WeaponSystem;

namespace Grovekeeper.Game.Tests.Gameplay.WeaponSystem;

public class TriggerWeaponTests
{
    private sealed class Projectile : TriggerWeapon
    {
        public List<string> Heard { get; } = [];

        protected override void TryProcessTrigger(Collider other, bool isEntering) => Heard.Add($"{(isEntering ? "enter" : "exit")} {other.Name}");
    }

    [Fact]
    public void TheBeginningAndTheEndOfAContactReachTheOneCall()
    {
        using var test = new TestWorld();
        Projectile? projectile = null;
        CircleCollider? enemy = null;
        test.LoadScene("Trigger", s =>
        {
            var bolt = s.CreateObject("Bolt");
            bolt.AddComponent<CircleCollider>().IsTrigger = true;
            projectile = bolt.AddComponent<Projectile>();
            var target = s.CreateObject("Enemy");
            // Starts away from the bolt at the origin, so the contact begins only with the move
            // below.
            target.Transform.Position = new Vector3(5f, 0f, 0f);
            enemy = target.AddComponent<CircleCollider>();
        });
        test.Step();

        enemy!.Transform.Position = Vector3.Zero;
        test.Step();
        // No step follows: disabling the collider has to report the exit at once.
        enemy.Enabled = false;

        Assert.Equal(["enter Enemy", "exit Enemy"], projectile!.Heard);
    }
}
