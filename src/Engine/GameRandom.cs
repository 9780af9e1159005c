using System.Numerics;

namespace Engine;

/// <summary>The world's one seeded random generator.</summary>
/// <remarks>Main-thread only. The same seed gives the same sequence on every run.</remarks>
public sealed class GameRandom(int seed)
{
    private const int FloatSteps = 1 << 24;
    // The one place the engine makes a generator: every other use goes through the world's.
#pragma warning disable RS0030
    private readonly Random _random = new(seed);
#pragma warning restore RS0030

    /// <summary>A float in [<paramref name="min"/>, <paramref name="max"/>], both ends included.</summary>
    public float Range(float min, float max)
    {
        float t = _random.Next(FloatSteps + 1) / (float)FloatSteps;
        return min + (max - min) * t;
    }

    /// <summary>An int in [<paramref name="min"/>, <paramref name="max"/>); <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    /// <summary>A point inside the unit circle, uniformly spread over its area.</summary>
    public Vector2 InsideUnitCircle()
    {
        double angle = _random.NextDouble() * Math.PI * 2;
        double radius = Math.Sqrt(_random.NextDouble());
        return new Vector2((float)(Math.Cos(angle) * radius), (float)(Math.Sin(angle) * radius));
    }
}
