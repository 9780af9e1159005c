/*
 * Holds one transition test by parameter name, which AnimatorController checks against the
 * parameter's kind and resolves to an index.
 */
using Engine.Serialization;

namespace Engine.Animation;

/// <summary>One test a transition needs: a parameter compared with a value.</summary>
[Serializable]
public sealed class AnimatorCondition
{
    private AnimatorCondition() { }

    public AnimatorCondition(string parameter, AnimatorTest test, float value = 0f)
    {
        Parameter = parameter;
        Test = test;
        Value = value;
    }

    [field: Serialize] public string Parameter { get; private set; } = "";

    [field: Serialize] public AnimatorTest Test { get; private set; }

    /// <summary>
    /// IsTrue and IsFalse ignore it; Equal and NotEqual truncate it, so 2.7 compares as 2.
    /// </summary>
    [field: Serialize] public float Value { get; private set; }
}
