namespace Engine.Physics;

/// <summary>How a <see cref="Body2D"/> moves.</summary>
public enum BodyKind
{
    /// <summary>Moved by its velocity, gravity and solid contacts.</summary>
    Dynamic,
    /// <summary>Moved by its velocity only; pushes dynamic bodies, nothing pushes it.</summary>
    Kinematic,
    /// <summary>Does not move by itself; moves only where its object is put.</summary>
    Static,
}
