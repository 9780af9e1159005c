namespace ArtTool.Art;

/// <summary>
/// One frame of an enemy: vertical hop, lean in degrees (positive leans forward, to the right), squash
/// (above 1 wider and lower), the walk cycle's phase in radians and how far into a strike it is (0..1).
/// </summary>
internal readonly record struct EnemyPose(float Hop, float Lean, float Squash, float Step, float Strike);
