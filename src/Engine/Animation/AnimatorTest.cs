namespace Engine.Animation;

/// <summary>What a transition condition tests on its parameter.</summary>
public enum AnimatorTest
{
    /// <summary>A bool or trigger is on.</summary>
    IsTrue,
    /// <summary>A bool or trigger is off.</summary>
    IsFalse,
    /// <summary>A float or int is above the condition's value.</summary>
    Greater,
    /// <summary>A float or int is below the condition's value.</summary>
    Less,
    /// <summary>An int equals the condition's value.</summary>
    Equal,
    /// <summary>An int differs from the condition's value.</summary>
    NotEqual,
}
