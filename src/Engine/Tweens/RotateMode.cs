namespace Engine.Tweens;

/// <summary>How a rotate tween travels to its Euler angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end rotation.</summary>
    Shortest,
    /// <summary>Through the plain difference of the angles, so -360 on Z is one full turn.</summary>
    Full,
}
