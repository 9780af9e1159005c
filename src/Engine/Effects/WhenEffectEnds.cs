namespace Engine.Effects;

/// <summary>What a particle effect does with its object once it has stopped and its last particle died.</summary>
public enum WhenEffectEnds
{
    /// <summary>Nothing: the object stays, ready to play again.</summary>
    Stay,
    /// <summary>The object is switched off.</summary>
    Deactivate,
    /// <summary>The object is destroyed.</summary>
    Destroy,
}
