using System.Numerics;

namespace Engine.Composition;

/// <summary>
/// The container of a scope as its users see it: resolves services, injects objects made during
/// play and makes copies of templates with their injection done.
/// </summary>
/// <remarks>
/// A resolver sees its own scope's registrations and, through them, every parent's. The resolver
/// is itself registered: an injection point that asks for <see cref="IResolver"/> gets the
/// resolver of the scope that injects it.
/// </remarks>
public interface IResolver
{
    /// <summary>The service offered as <paramref name="type"/>; a type nobody offers is a <see cref="CompositionException"/>.</summary>
    object Resolve(Type type);

    T Resolve<T>() where T : class;

    /// <summary>Runs the injection points of one object: its fields, then its methods, base class first.</summary>
    void Inject(object target);

    /// <summary>Injects every component of an object and of all objects below it (active or not), pre-order.</summary>
    void InjectGameObject(GameObject root);

    /// <summary>Copies a template into the scene and injects the copy's hierarchy before the copy wakes.</summary>
    GameObject Instantiate(Template template, Transform? parent = null);

    GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null);

    /// <summary>Copies an object tree and injects the copy's hierarchy before the copy wakes.</summary>
    GameObject Instantiate(GameObject original, Transform? parent = null);

    GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null);

    /// <summary>Copies a component's object tree, injects it before it wakes and returns the copy's component.</summary>
    T Instantiate<T>(T original, Transform? parent = null) where T : Component;

    T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component;
}
