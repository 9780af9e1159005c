/*
 * Checks which animator parameters each operation of CharacterAnimationController changes, using a
 * real Animator in a test world. The operations run in sequence on one animator, so each expected
 * tuple also depends on the calls before it.
 */
using Characters;
using Engine.Animation;
using Engine.Testing;

namespace Grovekeeper.Game.Tests.Gameplay.Characters;

public class CharacterAnimationControllerTests
{
    private static Animator Animator(TestWorld test)
    {
        // One state without transitions is enough, because the tests read parameters and not the
        // state being played.
        var controller = new AnimatorController(
            [new("Run", AnimatorParameterKind.Bool), new("Walk", AnimatorParameterKind.Bool), new("Attack", AnimatorParameterKind.Bool)],
            [new AnimatorState("Idle", [])],
            []);
        Animator animator = null!;
        test.LoadScene("Model", scene =>
        {
            animator = scene.CreateObject("Model").AddComponent<Animator>();
            animator.Controller = controller;
        });
        return animator;
    }

    /// <summary>
    /// The tuple order is Walk, Run, Attack, which differs from the order in which the controller
    /// declares them.
    /// </summary>
    private static (bool Walk, bool Run, bool Attack) Parameters(Animator a) =>
        (a.GetBool("Walk"), a.GetBool("Run"), a.GetBool("Attack"));

    [Fact]
    public void EachOperationSetsItsTwoParametersAndNothingSetsAttackBack()
    {
        using var test = new TestWorld();
        var animator = Animator(test);
        var controller = new CharacterAnimationController(animator);

        controller.Walk();
        Assert.Equal((true, false, false), Parameters(animator));
        controller.Run();
        Assert.Equal((false, true, false), Parameters(animator));
        controller.Attack();
        Assert.Equal((false, false, true), Parameters(animator));
        // Run and Idle write only Walk and Run, so Attack stays true from the earlier call.
        controller.Run();
        Assert.Equal((false, true, true), Parameters(animator));
        controller.Idle();
        Assert.Equal((false, false, true), Parameters(animator));

        controller.DisableAnimator();
        Assert.False(animator.Enabled);
        controller.EnableAnimator();
        Assert.True(animator.Enabled);
        Assert.Equal(Engine.Animation.Animator.ParameterId("Attack"), CharacterAnimationController.AttackHash);
    }

    [Fact]
    public void AControllerWithoutAnimatorFailsSayingTheModelNeedsOne()
    {
        // Construction accepts null; the error comes with the first operation that needs the
        // animator.
        var controller = new CharacterAnimationController(null);
        var error = Assert.Throws<InvalidOperationException>(controller.Run);
        Assert.Contains("model has no Animator", error.Message);
    }
}
