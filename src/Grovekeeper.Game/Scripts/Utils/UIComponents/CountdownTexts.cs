using System.Globalization;
using Engine;

namespace CommonComponents;

/// <summary>The world's shared "m:ss" texts of countdown labels, each made once, so a running countdown allocates nothing.</summary>
/// <remarks>
/// Texts up to <see cref="KeptSeconds"/> are kept; longer times are made each time they are shown.
/// They are formatted with the current culture; whole numbers with two-digit padding read the same
/// in every culture, so a kept text never goes stale. Main thread only.
/// </remarks>
internal sealed class CountdownTexts
{
    /// <summary>Two hours.</summary>
    private const int KeptSeconds = 7200;

    private string?[] _texts = new string?[64];

    public static CountdownTexts Of(World world) => world.GetFeature(static _ => new CountdownTexts());

    /// <summary>"m:ss" for <paramref name="seconds"/> (0 or more): minutes without an upper limit, two-digit seconds.</summary>
    public string For(int seconds)
    {
        if (seconds > KeptSeconds) return Format(seconds);
        if (seconds >= _texts.Length) Array.Resize(ref _texts, Math.Min(KeptSeconds + 1, Math.Max(seconds + 1, _texts.Length * 2)));
        return _texts[seconds] ??= Format(seconds);
    }

    private static string Format(int seconds) => string.Create(CultureInfo.CurrentCulture, $"{seconds / 60}:{seconds % 60:00}");
}
