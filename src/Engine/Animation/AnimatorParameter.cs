using Engine.Serialization;

namespace Engine.Animation;

/// <summary>A named parameter of an animator controller with its starting value.</summary>
[Serializable]
public sealed class AnimatorParameter
{
    private AnimatorParameter() { }

    /// <param name="defaultValue">Starting value; for bools and triggers anything but 0 is on.</param>
    public AnimatorParameter(string name, AnimatorParameterKind kind, float defaultValue = 0f)
    {
        Name = name;
        Kind = kind;
        DefaultValue = defaultValue;
    }

    [field: Serialize] public string Name { get; private set; } = "";

    [field: Serialize] public AnimatorParameterKind Kind { get; private set; }

    [field: Serialize] public float DefaultValue { get; private set; }
}
