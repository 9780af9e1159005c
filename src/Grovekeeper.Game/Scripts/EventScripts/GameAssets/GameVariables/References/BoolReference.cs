using EventScripts.GameAssets.GameVariables.Variables;

namespace EventScripts.GameAssets.GameVariables.References;

/// <summary>A bool constant or a shared <see cref="BoolVariable"/>, stored with its holder.</summary>
[Serializable]
public sealed class BoolReference : VariableReference<bool, BoolVariable>
{
    public BoolReference()
    {
    }

    public BoolReference(bool value)
        : base(value)
    {
    }
}
