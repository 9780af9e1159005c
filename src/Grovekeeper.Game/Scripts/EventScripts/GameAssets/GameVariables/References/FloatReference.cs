using EventScripts.GameAssets.GameVariables.Variables;

namespace EventScripts.GameAssets.GameVariables.References;

/// <summary>A float constant or a shared <see cref="FloatVariable"/>, stored with its holder.</summary>
[Serializable]
public sealed class FloatReference : VariableReference<float, FloatVariable>
{
    public FloatReference()
    {
    }

    public FloatReference(float value)
        : base(value)
    {
    }
}
