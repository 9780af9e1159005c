using Engine.Serialization;

namespace Engine.Animation;

/// <summary>One test a transition needs: a parameter compared with a value.</summary>
[Serializable]
public sealed class AnimatorCondition
{
    [Serialize] private string _parameter = "";
    [Serialize] private AnimatorTest _test;
    [Serialize] private float _value;

    private AnimatorCondition() { }

    public AnimatorCondition(string parameter, AnimatorTest test, float value = 0f)
    {
        _parameter = parameter;
        _test = test;
        _value = value;
    }

    public string Parameter => _parameter;

    public AnimatorTest Test => _test;

    public float Value => _value;
}
