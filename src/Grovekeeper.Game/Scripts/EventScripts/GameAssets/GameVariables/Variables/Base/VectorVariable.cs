using EventScripts.GameAssets.GameVariables.References;

namespace EventScripts.GameAssets.GameVariables.Variables.Base;

/// <summary>A vector variable that scales by a float or an int, plain, from a variable or from a reference.</summary>
/// <remarks>An int multiplier is first converted to the nearest float.</remarks>
public abstract class VectorVariable<T> : ValueVariable<T> where T : struct
{
    public void Scale(float multiplier) => Store(Scaled(Value, multiplier));

    public void Scale(int multiplier) => Scale((float)multiplier);

    public void Scale(FloatVariable multiplier) => Scale(Operand(multiplier, nameof(multiplier)));

    public void Scale(FloatReference multiplier) => Scale(Operand(multiplier, nameof(multiplier)));

    public void Scale(IntVariable multiplier) => Scale(Operand(multiplier, nameof(multiplier)));

    public void Scale(IntReference multiplier) => Scale(Operand(multiplier, nameof(multiplier)));

    protected abstract T Scaled(T value, float multiplier);
}
