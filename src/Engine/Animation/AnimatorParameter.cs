using Engine.Serialization;

namespace Engine.Animation;

/// <summary>A named parameter of an animator controller with its starting value.</summary>
[Serializable]
public sealed class AnimatorParameter
{
    [Serialize] private string _name = "";
    [Serialize] private AnimatorParameterKind _kind;
    [Serialize] private float _defaultValue;

    private AnimatorParameter() { }

    /// <param name="defaultValue">Starting value; for bools and triggers anything but 0 is on.</param>
    public AnimatorParameter(string name, AnimatorParameterKind kind, float defaultValue = 0f)
    {
        _name = name;
        _kind = kind;
        _defaultValue = defaultValue;
    }

    public string Name => _name;

    public AnimatorParameterKind Kind => _kind;

    public float DefaultValue => _defaultValue;
}
