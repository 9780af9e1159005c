using EventScripts.GameAssets.GameVariables.Variables.Base;

namespace EventScripts.GameAssets.GameVariables.References;

/// <summary>
/// A value stored inside its holder's data: either a constant typed in the editor or the current
/// value of a shared variable asset, as <see cref="UseConstant"/> says.
/// </summary>
public abstract class VariableReference<T, TVariable> where T : struct where TVariable : ValueVariable<T>
{
    public bool UseConstant = true;

    public T ConstantValue;

    public TVariable? Variable;

    protected VariableReference()
    {
    }

    protected VariableReference(T value) => ConstantValue = value;

    /// <summary><see cref="ConstantValue"/> while <see cref="UseConstant"/> is set, otherwise the variable's current value, read anew each time.</summary>
    public T Value => UseConstant ? ConstantValue
        : Variable is null ? throw new InvalidOperationException($"{GetType().Name}: UseConstant is off and no Variable is set.")
        : Variable.Value;

    public static implicit operator T(VariableReference<T, TVariable> reference) =>
        reference is null ? throw new ArgumentNullException(nameof(reference), $"A missing {typeof(T).Name} reference has no value.") : reference.Value;
}
