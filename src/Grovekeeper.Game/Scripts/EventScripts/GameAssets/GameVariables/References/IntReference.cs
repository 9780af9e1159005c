using EventScripts.GameAssets.GameVariables.Variables;

namespace EventScripts.GameAssets.GameVariables.References;

/// <summary>A int constant or a shared <see cref="IntVariable"/>, stored with its holder.</summary>
[Serializable]
public sealed class IntReference : VariableReference<int, IntVariable>
{
    public IntReference()
    {
    }

    public IntReference(int value)
        : base(value)
    {
    }
}
