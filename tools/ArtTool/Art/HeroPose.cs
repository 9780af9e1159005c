namespace ArtTool.Art;

/// <summary>One frame of the hero: body bob and lean, leg and arm swings in degrees, and the scarf's flutter.</summary>
internal readonly record struct HeroPose(float Bob, float Lean, float BackLeg, float FrontLeg, float Arm, float Scarf);
