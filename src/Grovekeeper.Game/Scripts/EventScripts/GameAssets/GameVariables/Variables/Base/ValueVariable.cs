using Engine.Content;
using Engine.Serialization;
using EventScripts.GameAssets.GameVariables.References;

namespace EventScripts.GameAssets.GameVariables.Variables.Base;

/// <summary>A variable asset holding one current value of <typeparamref name="T"/>, shared by everything that holds the asset.</summary>
/// <remarks>
/// <para>The current value lives in memory only: it is zero (false, the zero vector) when the asset
/// loads, then becomes the initial value if the variable resets, and is lost when the asset unloads.
/// Nothing at run time writes the stored data.</para>
/// <para>Operations change the value silently: nothing is notified, clamped or saved. An operand that
/// is a missing variable or reference fails with <see cref="ArgumentNullException"/> and leaves the
/// value unchanged. Main thread only.</para>
/// </remarks>
public abstract class ValueVariable<T> : GameVariable where T : struct
{
    [Serialize]
    [Tooltip("Oyun her başladığında değer kaçta kalmış olursa olsun variableın başlayacağı değerdir. Bir nevi resetable variable yapılmaktadır. Sadece oyun başında setlenir.")]
    private T _initialValue = default;

    private T _savedValue;

    /// <summary>The current value.</summary>
    public T Value => _savedValue;

    protected void Store(T value) => _savedValue = value;

    /// <summary>The current value of <paramref name="variable"/>, which must be present.</summary>
    protected TValue Operand<TValue>(ValueVariable<TValue>? variable, string parameter) where TValue : struct =>
        variable is null ? throw MissingOperand(parameter) : variable.Value;

    /// <summary>The value of <paramref name="reference"/>, which must be present.</summary>
    protected TValue Operand<TValue, TVariable>(VariableReference<TValue, TVariable>? reference, string parameter)
        where TValue : struct where TVariable : ValueVariable<TValue> =>
        reference is null ? throw MissingOperand(parameter) : reference.Value;

    private ArgumentNullException MissingOperand(string parameter) =>
        new(parameter, $"{GetType().Name} \"{Name}\": the {parameter} operand is a missing variable or reference.");

    protected override void OnLoad()
    {
        if (_useInitialValue) _savedValue = _initialValue;
    }

    protected override void OnUnload() => _savedValue = default;
}
