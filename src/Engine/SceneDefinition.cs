namespace Engine;

/// <summary>A scene built by code.</summary>
public sealed class SceneDefinition(string name, Action<Scene> build) : ISceneSource
{
    public string Name { get; } = name;

    public void Build(Scene scene) => build(scene);
}
