using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Engine.Physics.Volumes;

namespace Utilities;

/// <summary>Stateless helpers: random points, shuffling, short number texts, rich-text colours, coin splits and stable hashes.</summary>
/// <remarks>Main thread only where the world's generator or scenes are involved; the rest touches only its arguments.</remarks>
public static class Extensions
{
    /// <summary>
    /// Shuffles <paramref name="array"/> in place (Fisher-Yates from the end): draws below
    /// length, length − 1, ..., 2, each followed by one swap. Arrays of fewer than two elements are
    /// left alone and draw nothing.
    /// </summary>
    public static void Shuffle<T>(this GameRandom rng, T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        int n = array.Length;
        if (n < 2) return;
        ArgumentNullException.ThrowIfNull(rng);
        while (n > 1)
        {
            int k = rng.Range(0, n);
            n--;
            (array[n], array[k]) = (array[k], array[n]);
        }
    }

    /// <summary>A point inside the world bounding box of <paramref name="collider"/>, drawn x, then y, then z from the world's generator.</summary>
    public static Vector3 RandomColliderPositionGetter(Volume collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        var bounds = collider.Bounds;
        var random = collider.World.Random;
        var (min, max) = (bounds.Min, bounds.Max);
        float x = random.Range(min.X, max.X);
        float y = random.Range(min.Y, max.Y);
        float z = random.Range(min.Z, max.Z);
        return new Vector3(x, y, z);
    }

    /// <summary>A vector whose x, y and z (drawn in this order) each lie in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static Vector3 GetRandomVector3(this GameRandom random, float min, float max)
    {
        float x = random.Range(min, max);
        float y = random.Range(min, max);
        float z = random.Range(min, max);
        return new Vector3(x, y, z);
    }

    /// <summary>
    /// Thousands as "0.#K" and millions as "0.#M" in the current culture (12,345 gives "12.3K" or
    /// "12,3K"); below 1,000, and for every negative number, the plain integer.
    /// </summary>
    public static string ToKFormat(int value)
    {
        var culture = CultureInfo.CurrentCulture;
        if (value >= 1_000_000) return (value / 1_000_000d).ToString("0.#M", culture);
        if (value >= 1_000) return (value / 1_000d).ToString("0.#K", culture);
        return value.ToString(culture);
    }

    /// <summary>"&lt;color=#RRGGBB&gt;text&lt;/color&gt;": channels clamped to 0..1, alpha left out; a null text counts as empty.</summary>
    public static string ColoredText(string? v, Color color) => $"<color=#{color.ToHexRgb()}>{v}</color>";

    /// <summary>How many coin pieces a score splits into: the score over a divisor that grows with it (20 or 21 from 250 on).</summary>
    public static int GetMoneyAmountToSpawn(int scoreToCalculate)
    {
        int divisor = scoreToCalculate switch
        {
            <= 1 => 1,
            < 5 => 2,
            < 20 => 3,
            < 50 => 5,
            < 100 => 7,
            < 250 => 11,
            _ => scoreToCalculate / 20,
        };
        return scoreToCalculate / divisor;
    }

    /// <summary>SHA-256 of the UTF-8 bytes of <paramref name="str"/>, as 64 lowercase hexadecimal digits.</summary>
    public static string GenerateHashedString(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(str)));
    }

    /// <summary>
    /// A stable identifier of a scene object: the hash of "scene|(x.xx, y.xx, z.xx)|name" from the
    /// active scene's name, the world position (two decimals, invariant) and the object's name.
    /// </summary>
    public static string GenerateUID(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var go = transform.GameObject;
        var p = transform.Position;
        return GenerateHashedString(string.Create(CultureInfo.InvariantCulture,
            $"{go.World.Scenes.ActiveName}|({p.X:F2}, {p.Y:F2}, {p.Z:F2})|{go.Name}"));
    }

    /// <summary>The hash of <paramref name="path"/>, as <see cref="GenerateHashedString"/>.</summary>
    public static string GenerateUID(string path) => GenerateHashedString(path);
}
