namespace Engine.Composition;

/// <summary>How a registration gets its object.</summary>
internal enum RegistrationKind
{
    /// <summary>An object handed to the builder; not injected, not disposed by the scope.</summary>
    Instance,

    /// <summary>Made by the container on first request, shared by child scopes, disposed with the scope.</summary>
    Singleton,

    /// <summary>Made by the container while the scope builds, started after it, disposed with the scope.</summary>
    EntryPoint,

    /// <summary>The one component of its type in the scope's scene, injected while the scope builds.</summary>
    SceneComponent,
}
