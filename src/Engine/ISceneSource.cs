namespace Engine;

/// <summary>Something that fills a scene with its objects: code, or a content file.</summary>
public interface ISceneSource
{
    /// <summary>The scene's name.</summary>
    string Name { get; }

    /// <summary>Creates the scene's objects and sets their values. Nothing wakes while this runs.</summary>
    void Build(Scene scene);
}
