using System.Globalization;
using System.Numerics;

namespace Engine.Physics;

/// <summary>The value checks of the physics components; each error names the component, its object and the field.</summary>
internal static class Checks
{
    public static float NonNegative(float value, Component owner, string field) =>
        NonNegativeFault(value, owner, field) is { } fault ? throw Refused(value, fault) : value;

    /// <summary>What is wrong with <paramref name="value"/> as a size of <paramref name="owner"/>, or null: for a check of content as it builds.</summary>
    public static string? NonNegativeFault(float value, Component owner, string field) =>
        value >= 0f && float.IsFinite(value) ? null : $"{Of(owner)}: {field} must be a finite number of 0 or more.";

    /// <summary>As <see cref="NonNegativeFault(float, Component, string)"/> and at most <paramref name="max"/>; <paramref name="why"/> says what the limit keeps.</summary>
    public static string? RangeFault(float value, float max, Component owner, string field, string why) =>
        value >= 0f && value <= max ? null : string.Create(CultureInfo.InvariantCulture, $"{Of(owner)}: {field} is {value}; it must be a number from 0 to {max} ({why}).");

    /// <summary>Checks each axis; an error names it as <paramref name="field"/>.x, .y.</summary>
    public static Vector2 NonNegative(Vector2 value, Component owner, string field)
    {
        Axis(value.X, owner, field, "x");
        Axis(value.Y, owner, field, "y");
        return value;
    }

    /// <summary>As <see cref="NonNegativeFault(float, Component, string)"/> for each axis, named <paramref name="field"/>.x, .y.</summary>
    public static string? NonNegativeFault(Vector2 value, Component owner, string field) =>
        NonNegativeFault(value.X, owner, $"{field}.x") ?? NonNegativeFault(value.Y, owner, $"{field}.y");

    /// <summary>Checks each axis; an error names it as <paramref name="field"/>.x, .y, .z.</summary>
    public static Vector3 NonNegative(Vector3 value, Component owner, string field)
    {
        Axis(value.X, owner, field, "x");
        Axis(value.Y, owner, field, "y");
        Axis(value.Z, owner, field, "z");
        return value;
    }

    private static void Axis(float value, Component owner, string field, string axis)
    {
        if (!(value >= 0f && float.IsFinite(value))) NonNegative(value, owner, $"{field}.{axis}");
    }

    public static float Finite(float value, Component owner, string field) =>
        float.IsFinite(value) ? value : throw Refused(value, $"{Of(owner)}: {field} must be finite.");

    public static Vector2 Finite(Vector2 value, Component owner, string field) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : throw Refused(value, $"{Of(owner)}: {field} must be finite.");

    public static Vector3 Finite(Vector3 value, Component owner, string field) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) ? value : throw Refused(value, $"{Of(owner)}: {field} must be finite.");

    /// <summary>For a setting of a world feature: <paramref name="what"/> names it.</summary>
    public static float NonNegative(float value, string what) =>
        value >= 0f && float.IsFinite(value) ? value : throw Refused(value, $"{what} must be a finite number of 0 or more.");

    public static float Positive(float value, string what) =>
        value > 0f && float.IsFinite(value) ? value : throw Refused(value, $"{what} must be a positive number.");

    private static string Of(Component owner) => $"{owner.GetType().Name} on \"{owner.Name}\"";

    private static ArgumentOutOfRangeException Refused(object value, string message) => new(nameof(value), value, message);
}
