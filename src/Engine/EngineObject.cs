namespace Engine;

/// <summary>
/// Base of everything that lives in a world and can be destroyed: game objects and components.
/// </summary>
/// <remarks>
/// "Absent" means null or destroyed; a deactivated object is still present. <see cref="Exists"/>
/// is the one liveness test the engine and the game use wherever something must "exist", and
/// identity comparisons of live objects go through it too.
/// </remarks>
public abstract class EngineObject
{
    /// <summary>True once the object has been destroyed (at the end of the frame that asked for it).</summary>
    public bool IsDestroyed { get; private protected set; }

    /// <summary>True when <paramref name="obj"/> is neither null nor destroyed.</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? obj) =>
        obj is not null && !obj.IsDestroyed;
}
