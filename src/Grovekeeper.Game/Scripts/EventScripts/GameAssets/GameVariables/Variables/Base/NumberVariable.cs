using System.Numerics;
using EventScripts.GameAssets.GameVariables.References;

namespace EventScripts.GameAssets.GameVariables.Variables.Base;

/// <summary>A number variable: set, increase, decrease, multiply and divide by a plain value, another variable or a reference.</summary>
/// <remarks>Arithmetic is that of <typeparamref name="T"/> and never reports an error (integers wrap on overflow).</remarks>
public abstract class NumberVariable<T, TVariable, TReference> : ValueVariable<T>
    where T : struct, INumber<T>
    where TVariable : NumberVariable<T, TVariable, TReference>
    where TReference : VariableReference<T, TVariable>
{
    public void SetValue(T amount) => Store(amount);

    public void SetValue(TVariable amount) => SetValue(Operand(amount, nameof(amount)));

    public void SetValue(TReference amount) => SetValue(Operand(amount, nameof(amount)));

    public void Increase(T amount) => Store(Value + amount);

    public void Increase(TVariable amount) => Increase(Operand(amount, nameof(amount)));

    public void Increase(TReference amount) => Increase(Operand(amount, nameof(amount)));

    public void Decrease(T amount) => Store(Value - amount);

    public void Decrease(TVariable amount) => Decrease(Operand(amount, nameof(amount)));

    public void Decrease(TReference amount) => Decrease(Operand(amount, nameof(amount)));

    public void Multiply(T multiplier) => Store(Value * multiplier);

    public void Multiply(TVariable multiplier) => Multiply(Operand(multiplier, nameof(multiplier)));

    public void Multiply(TReference multiplier) => Multiply(Operand(multiplier, nameof(multiplier)));

    public void Devide(T divider) => Store(Divided(Value, divider));

    public void Devide(TVariable divider) => Devide(Operand(divider, nameof(divider)));

    public void Devide(TReference divider) => Devide(Operand(divider, nameof(divider)));

    /// <summary><paramref name="value"/> divided by <paramref name="divider"/>, by this kind's rules for a zero divider.</summary>
    protected abstract T Divided(T value, T divider);
}
