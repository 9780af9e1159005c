using Engine;

namespace Utilities;

/// <summary>
/// A component base that keeps the first instance of <typeparamref name="T"/> to wake and removes
/// the scene object of every later one while the kept one still exists.
/// </summary>
/// <remarks>
/// <para>The kept instance is one per <typeparamref name="T"/> for the whole process, across scene
/// loads. Nothing clears it when the kept component goes away: it simply counts as absent once
/// destroyed (disposing a world destroys its objects), and the next instance to wake takes over.
/// Reading <see cref="Instance"/> never creates or searches for anything.</para>
/// <para>A subclass names itself as <typeparamref name="T"/>; one that overrides the wake step
/// calls this one first. Main thread only.</para>
/// </remarks>
public abstract class SingletonBehaviour<T> : Component where T : Component
{
    private static T? _instance;

    /// <summary>The kept instance, or null when none has woken; may be one that has since been destroyed.</summary>
    public static T? Instance => _instance;

    protected override void OnWake()
    {
        if (_instance.Exists())
        {
            World.Destroy(GameObject);
            return;
        }
        _instance = this as T;
    }
}
