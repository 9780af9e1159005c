using System.Reflection;
using Engine.Serialization;

namespace Engine.Events;

/// <summary>One call of a <see cref="WiredEvent"/>: a public method without parameters on a target component.</summary>
/// <remarks>
/// The method is looked up on the target's class at the first call and then called directly. A call
/// whose target is absent (never set, or destroyed) does nothing; a method the target does not have
/// is an error naming the component, its object and the method.
/// </remarks>
[Serializable]
public sealed class WiredCall
{
    private Action? _bound;

    public WiredCall()
    {
    }

    public WiredCall(Component target, string method)
    {
        Target = target;
        Method = method;
    }

    [field: Serialize] public Component? Target { get; private set; }

    [field: Serialize] public string Method { get; private set; } = "";

    public void Invoke()
    {
        if (!Target.Exists()) return;
        (_bound ??= Bind(Target, Method))();
    }

    private static Action Bind(Component target, string method)
    {
        var info = target.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        if (info is null || info.ReturnType != typeof(void))
            throw new InvalidOperationException(
                $"Wired call on \"{target.Name}\": {target.GetType().Name} has no public method \"{method}\" without parameters that returns nothing.");
        return info.CreateDelegate<Action>(target);
    }
}
