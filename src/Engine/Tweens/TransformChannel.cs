namespace Engine.Tweens;

/// <summary>Which vector of a transform a tween writes.</summary>
internal enum TransformChannel { Position, LocalPosition, LocalScale }
