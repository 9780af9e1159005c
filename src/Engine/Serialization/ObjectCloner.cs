using System.Collections;
using System.Runtime.CompilerServices;

namespace Engine.Serialization;

/// <summary>Deep-copies an object tree: objects, their components and their serialized fields.</summary>
/// <remarks>
/// References to objects and components inside the copied tree point to their copies; references
/// to anything outside it (other scene objects, data assets, sprites, templates) are shared. Lists,
/// arrays and <see cref="SerializableAttribute"/> records (classes, and structs that hold such
/// references) are copied, so no two copies share mutable data.
/// </remarks>
internal sealed class ObjectCloner
{
    private readonly Dictionary<GameObject, GameObject> _objects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Component, Component> _components = new(ReferenceEqualityComparer.Instance);

    public GameObject Clone(GameObject original, Func<string, GameObject> createRoot)
    {
        var root = createRoot(original.Name);
        CopyStructure(original, root);
        foreach (var (from, to) in _components) CopyFields(from, to);
        return root;
    }

    public Component Map(Component original) => _components[original];

    private void CopyStructure(GameObject from, GameObject to)
    {
        _objects[from] = to;
        to.Dormant = true;
        to.SetActiveSilently(from.ActiveSelf);
        to.Tag = from.Tag;
        to.Layer = from.Layer;
        to.Transform.LocalPosition = from.Transform.LocalPosition;
        to.Transform.LocalRotation = from.Transform.LocalRotation;
        to.Transform.LocalScale = from.Transform.LocalScale;
        // Lists of the copy's exact size: a crowd of copies is not left with a third of its lists empty.
        to.ReserveComponents(from.Components.Count);
        to.Transform.ReserveChildren(from.Transform.ChildCount);
        foreach (var c in from.Components)
        {
            if (c.IsDestroyed) continue;
            var copy = ComponentFactory.Create(c.GetType());
            copy.SetEnabledSilently(c.Enabled);
            to.AttachNew(copy);
            _components[c] = copy;
        }
        foreach (var child in from.Transform.Children)
        {
            if (child.GameObject.IsDestroyed) continue;
            var childCopy = to.CreateChild(child.GameObject.Name);
            CopyStructure(child.GameObject, childCopy);
        }
    }

    private void CopyFields(object from, object to)
    {
        foreach (var field in SerializedFields.Of(from.GetType()))
            field.SetValue(to, CopyValue(field.GetValue(from), 0));
    }

    private object? CopyValue(object? value, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject go:
                return _objects.TryGetValue(go, out var mappedObject) ? mappedObject : go;
            case Transform t:
                return _objects.TryGetValue(t.GameObject, out var mappedOwner) ? mappedOwner.Transform : t;
            case Component c:
                return _components.TryGetValue(c, out var mappedComponent) ? mappedComponent : c;
            case string:
                return value;
        }

        var type = value.GetType();
        if (type.IsValueType && !SerializedFields.IsRecordWithReferences(type)) return value;
        if (depth > 32) throw new InvalidOperationException($"Serialized data nests deeper than 32 levels at {type.Name}; is there a cycle?");

        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), depth + 1), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list) copy.Add(CopyValue(item, depth + 1));
            return copy;
        }
        if (type.IsValueType)
        {
            // A new box of the record's bits, whose serialized fields are then copied over: lists and records anew, references mapped.
            var copy = RuntimeHelpers.GetObjectValue(value)!;
            CopyFields(value, copy);
            return copy;
        }
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(Delegate).IsAssignableFrom(type))
        {
            var copy = Activator.CreateInstance(type, nonPublic: true)
                       ?? throw new InvalidOperationException($"{type.FullName} cannot be created for copying.");
            CopyFields(value, copy);
            return copy;
        }
        return value;
    }
}
