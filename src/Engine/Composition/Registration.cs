namespace Engine.Composition;

/// <summary>One registration of a scope and the object it has produced so far.</summary>
internal sealed class Registration(RegistrationKind kind, Type offeredAs, Type implementation, object? instance)
{
    public RegistrationKind Kind { get; } = kind;

    /// <summary>The type that injection points ask for.</summary>
    public Type OfferedAs { get; } = offeredAs;

    /// <summary>The class the container makes or looks for.</summary>
    public Type Implementation { get; } = implementation;

    public object? Instance { get; set; } = instance;

    /// <summary>For scene components: injection has begun (it runs once, even when asked for again meanwhile).</summary>
    public bool InjectionStarted { get; set; }

    public override string ToString() => Kind switch
    {
        RegistrationKind.SceneComponent => $"{Implementation.Name} (scene component)",
        _ when OfferedAs == Implementation => $"{Implementation.Name} ({KindText})",
        _ => $"{Implementation.Name} ({KindText} offered as {OfferedAs.Name})",
    };

    private string KindText => Kind switch
    {
        RegistrationKind.Instance => "instance",
        RegistrationKind.Singleton => "singleton",
        _ => "entry point",
    };
}
