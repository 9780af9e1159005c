namespace Engine.Composition;

/// <summary>A class the container makes at build time and starts once, after the scope is built.</summary>
/// <remarks>
/// Entry points of one scope start in registration order. <see cref="Start"/> is not awaited: work
/// that takes time starts there and goes on by itself.
/// </remarks>
public interface IEntryPoint
{
    void Start();
}
