namespace Engine.Documents.Styles;

/// <summary>The easing curves of timed style changes, as style sheets name them.</summary>
public enum TimingFunction
{
    /// <summary>"ease": the default of timed style changes and transitions.</summary>
    Ease,
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,
}
