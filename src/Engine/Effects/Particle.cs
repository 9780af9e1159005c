using System.Numerics;

namespace Engine.Effects;

/// <summary>One live particle, in world space.</summary>
/// <param name="Color">The colour it was born with; <see cref="ParticleEmitter.ColorOf"/> gives the colour now.</param>
/// <param name="Size">The size it was born with, in world units; <see cref="ParticleEmitter.SizeOf"/> gives the size now.</param>
public readonly record struct Particle(Vector3 Position, Vector3 Velocity, float Age, float Lifetime, float Size, Color Color)
{
    /// <summary>How far through its life it is, 0 at birth and 1 at its end.</summary>
    public float LifeFraction => Lifetime > 0f ? MathX.Clamp01(Age / Lifetime) : 1f;
}
