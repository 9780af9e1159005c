using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Engine.Animation;

/// <summary>
/// An animator's parameter values by index: the first <see cref="Inline"/> inside the animator
/// itself, the rest in an array of their own.
/// </summary>
/// <remarks>
/// A crowd's animators are read one after another every late update: values kept in the animator
/// are read from the memory the animator's own fields are in, where an array made when the
/// animator is switched on lies apart from it, on a page of its own once the crowd is large.
/// </remarks>
internal struct AnimatorValues
{
    public const int Inline = 4;

    private First _first;
    private float[]? _more;

    /// <summary>A copy of <paramref name="defaults"/>.</summary>
    public static AnimatorValues From(float[] defaults)
    {
        var values = new AnimatorValues();
        int inline = Math.Min(defaults.Length, Inline);
        for (int i = 0; i < inline; i++) values._first[i] = defaults[i];
        if (defaults.Length > Inline) values._more = defaults[Inline..];
        return values;
    }

    [UnscopedRef]
    public ref float this[int index] => ref index < Inline ? ref _first[index] : ref _more![index - Inline];

    [InlineArray(Inline)]
    private struct First
    {
        private float _value;
    }
}
