namespace Engine.Animation;

/// <summary>The kinds of animator parameter.</summary>
public enum AnimatorParameterKind
{
    Bool,
    Float,
    Int,
    /// <summary>A bool that a transition using it switches back off when it fires.</summary>
    Trigger,
}
