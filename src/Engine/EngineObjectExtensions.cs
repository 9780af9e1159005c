using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>Liveness shortcuts that also work on null references.</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when the object is neither null nor destroyed. Safe to call on null.</summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? obj) => EngineObject.Exists(obj);

    /// <summary>
    /// Identity of two live objects: absent objects (null or destroyed) are all equal to each other
    /// and to nothing that exists.
    /// </summary>
    public static bool IsSame(this EngineObject? a, EngineObject? b)
    {
        bool aLive = EngineObject.Exists(a), bLive = EngineObject.Exists(b);
        if (!aLive || !bLive) return aLive == bLive;
        return ReferenceEquals(a, b);
    }
}
