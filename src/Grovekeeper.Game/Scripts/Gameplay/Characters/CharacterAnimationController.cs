using Engine.Animation;

namespace Characters;

/// <summary>Sets a character's animator parameters "Run", "Walk" and "Attack" and switches the animator on and off.</summary>
/// <remarks>
/// Parameters are set by id, computed once for every controller. Nothing sets "Attack" back to
/// false; what a parameter that stays true does is the animator controller's business.
/// </remarks>
public sealed class CharacterAnimationController
{
    public static readonly int RunHash = Animator.ParameterId("Run");
    public static readonly int WalkHash = Animator.ParameterId("Walk");
    public static readonly int AttackHash = Animator.ParameterId("Attack");

    /// <summary>What keeps <paramref name="animator"/> from taking the three parameters (each a Bool), or null.</summary>
    public static string? AnimatorFault(Animator? animator)
    {
        if (animator?.Controller is not { } controller) return "needs an Animator with a controller on its model";
        var missing = ((string[])["Run", "Walk", "Attack"])
            .Where(name => !controller.Parameters.Any(p => p.Name == name && p.Kind == AnimatorParameterKind.Bool)).ToArray();
        return missing.Length == 0 ? null
            : $"needs the Bool parameters Run, Walk and Attack in its animator controller, and \"{controller.SourcePath ?? controller.Name}\" lacks {string.Join(", ", missing)}";
    }

    private readonly Animator? _animator;

    /// <param name="animator">The animator on the character's model; null when the model has none, and then every operation fails.</param>
    public CharacterAnimationController(Animator? animator) => _animator = animator;

    public void Walk() => Set(WalkHash, true, RunHash, false);

    public void Run() => Set(WalkHash, false, RunHash, true);

    public void Idle() => Set(WalkHash, false, RunHash, false);

    public void Attack() => Set(AttackHash, true, RunHash, false);

    public void DisableAnimator() => Animated.Enabled = false;

    public void EnableAnimator() => Animated.Enabled = true;

    /// <summary>Sets two parameters, in this order.</summary>
    private void Set(int first, bool firstValue, int second, bool secondValue)
    {
        Animated.SetBool(first, firstValue);
        Animated.SetBool(second, secondValue);
    }

    private Animator Animated =>
        _animator ?? throw new InvalidOperationException("This character's model has no Animator; give the object named as the character's model an Animator component.");
}
