namespace Engine.Documents.Animation;

/// <summary>A running change of one style value, stepped by the document on scaled game time.</summary>
internal interface IStyleAnimation
{
    /// <summary>Advances by <paramref name="deltaSeconds"/>; true once the final value is set.</summary>
    bool Advance(float deltaSeconds);

    /// <summary>Runs after the final value is set (the completion callback, if any).</summary>
    void Complete();
}
