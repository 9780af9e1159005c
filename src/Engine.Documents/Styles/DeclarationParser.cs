/*
 * Turns the text of a style property into declarations: Parse looks the name up in a table of
 * parser functions, splits the value at white space and runs the function it finds, which appends
 * to the caller's list. Regular properties get their function from a factory that binds the
 * property and its limits; irregular ones have a method of their own. Numbers go through
 * TryNumber, which enforces the magnitude limit, and errors leave as StyleSyntaxException. A
 * parser checks the whole value before it adds anything, so a value that fails leaves the list as
 * it was.
 */
using System.Collections.Frozen;
using System.Globalization;
using System.Numerics;
using Engine.Rendering;

namespace Engine.Documents.Styles;

/// <summary>Turns one "name: value" of a style sheet into declarations, or says exactly what is wrong.</summary>
/// <remarks>
/// Shorthands (margin, padding, flex) become their longhand declarations. Every number lies within
/// <see cref="MaxMagnitude"/> of 0: past that, the sums and products of layout leave the float range
/// and an element lays out into nothing, with no error to say why.
/// </remarks>
internal static class DeclarationParser
{
    /// <summary>How far from 0 a number in a sheet may lie: a thousand screens of pixels.</summary>
    public const float MaxMagnitude = 1_000_000f;

    /// <summary>
    /// Channels run from 0 to 1, so 128 of 255 is written 128f / 255f. The lookup ignores case,
    /// unlike property names and keywords, which must match exactly.
    /// </summary>
    private static readonly FrozenDictionary<string, Color> NamedColors = new Dictionary<string, Color>
    {
        ["transparent"] = Color.Clear,
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = new(1f, 0f, 0f),
        ["green"] = new(0f, 128f / 255f, 0f),
        ["lime"] = new(0f, 1f, 0f),
        ["blue"] = new(0f, 0f, 1f),
        ["yellow"] = new(1f, 1f, 0f),
        ["orange"] = new(1f, 165f / 255f, 0f),
        ["gray"] = new(128f / 255f, 128f / 255f, 128f / 255f),
        ["grey"] = new(128f / 255f, 128f / 255f, 128f / 255f),
    }.ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Gets the value twice: words is split at white space, value is the untouched text for forms
    /// such as "rgb(1, 2, 3)" or a path with a space, which the split would break up. Only
    /// BackgroundImage calls loadSprite.
    /// </summary>
    private delegate void Parser(string name, string[] words, string value, List<Declaration> output, Func<string, Sprite> loadSprite);

    /// <summary>
    /// The factories run once, when this table is built, and return closures that serve later
    /// calls. A new property needs an entry here, and PropertyNames then lists it too. The second
    /// argument of Size is the one keyword accepted besides a length; null means there is none, so
    /// "margin-left: auto" is an error.
    /// </summary>
    private static readonly FrozenDictionary<string, Parser> Parsers = new Dictionary<string, Parser>
    {
        ["display"] = Keyword(StyleProperty.Display, ("flex", DisplayStyle.Flex), ("none", DisplayStyle.None)),
        ["position"] = Keyword(StyleProperty.Position, ("relative", Position.Relative), ("absolute", Position.Absolute)),
        ["left"] = Size(StyleProperty.Left, "auto"),
        ["top"] = Size(StyleProperty.Top, "auto"),
        ["right"] = Size(StyleProperty.Right, "auto"),
        ["bottom"] = Size(StyleProperty.Bottom, "auto"),
        ["width"] = Size(StyleProperty.Width, "auto"),
        ["height"] = Size(StyleProperty.Height, "auto"),
        ["min-width"] = Size(StyleProperty.MinWidth, "auto"),
        ["min-height"] = Size(StyleProperty.MinHeight, "auto"),
        ["max-width"] = Size(StyleProperty.MaxWidth, "none"),
        ["max-height"] = Size(StyleProperty.MaxHeight, "none"),
        ["flex-basis"] = Size(StyleProperty.FlexBasis, "auto"),
        ["margin"] = Sides(StyleProperty.MarginTop, StyleProperty.MarginRight, StyleProperty.MarginBottom, StyleProperty.MarginLeft),
        ["margin-left"] = Size(StyleProperty.MarginLeft, null),
        ["margin-top"] = Size(StyleProperty.MarginTop, null),
        ["margin-right"] = Size(StyleProperty.MarginRight, null),
        ["margin-bottom"] = Size(StyleProperty.MarginBottom, null),
        ["padding"] = Sides(StyleProperty.PaddingTop, StyleProperty.PaddingRight, StyleProperty.PaddingBottom, StyleProperty.PaddingLeft),
        ["padding-left"] = Size(StyleProperty.PaddingLeft, null),
        ["padding-top"] = Size(StyleProperty.PaddingTop, null),
        ["padding-right"] = Size(StyleProperty.PaddingRight, null),
        ["padding-bottom"] = Size(StyleProperty.PaddingBottom, null),
        ["border-width"] = PixelNumber(StyleProperty.BorderWidth),
        ["border-radius"] = PixelNumber(StyleProperty.BorderRadius),
        ["border-color"] = ColorValue(StyleProperty.BorderColor),
        ["flex-direction"] = Keyword(StyleProperty.FlexDirection, ("row", FlexDirection.Row), ("column", FlexDirection.Column),
            ("row-reverse", FlexDirection.RowReverse), ("column-reverse", FlexDirection.ColumnReverse)),
        ["flex-grow"] = Number(StyleProperty.FlexGrow, 0f, float.MaxValue),
        ["flex-shrink"] = Number(StyleProperty.FlexShrink, 0f, float.MaxValue),
        ["flex-wrap"] = Keyword(StyleProperty.FlexWrap, ("nowrap", FlexWrap.NoWrap), ("wrap", FlexWrap.Wrap)),
        ["flex"] = Flex,
        ["justify-content"] = Keyword(StyleProperty.JustifyContent, ("flex-start", Justify.FlexStart), ("flex-end", Justify.FlexEnd),
            ("center", Justify.Center), ("space-between", Justify.SpaceBetween), ("space-around", Justify.SpaceAround), ("space-evenly", Justify.SpaceEvenly)),
        ["align-items"] = Keyword(StyleProperty.AlignItems, ("flex-start", Align.FlexStart), ("flex-end", Align.FlexEnd),
            ("center", Align.Center), ("stretch", Align.Stretch)),
        ["align-self"] = Keyword(StyleProperty.AlignSelf, ("auto", Align.Auto), ("flex-start", Align.FlexStart), ("flex-end", Align.FlexEnd),
            ("center", Align.Center), ("stretch", Align.Stretch)),
        ["background-color"] = ColorValue(StyleProperty.BackgroundColor),
        ["background-image"] = BackgroundImage,
        ["background-size"] = BackgroundSizeValue,
        ["background-image-tint"] = ColorValue(StyleProperty.BackgroundImageTint),
        ["font-size"] = PixelNumber(StyleProperty.FontSize),
        ["color"] = ColorValue(StyleProperty.Color),
        ["text-align"] = Keyword(StyleProperty.TextAlign, ("left", TextAlign.Left), ("center", TextAlign.Center), ("right", TextAlign.Right)),
        ["opacity"] = Number(StyleProperty.Opacity, 0f, 1f),
        ["scale"] = Scale,
        ["transform-origin"] = TransformOrigin,
        ["transition"] = Transition,
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>Every property a sheet may set.</summary>
    public static IEnumerable<string> PropertyNames => Parsers.Keys;

    /// <summary>Parses <paramref name="name"/>: <paramref name="value"/> into <paramref name="output"/>.</summary>
    /// <exception cref="StyleSyntaxException">The property is unknown or the value is not valid for it.</exception>
    public static void Parse(string name, string value, List<Declaration> output, Func<string, Sprite> loadSprite)
    {
        // The table compares ordinally, so "Width" is unknown while "width" is found.
        if (!Parsers.TryGetValue(name, out var parser))
            throw new StyleSyntaxException($"unknown property \"{name}\"");
        // Catches just the empty string. A value of nothing but white space gets past here with
        // zero words, so the parsers must check the word count before they read words[0].
        if (value.Length == 0) throw new StyleSyntaxException($"\"{name}\" has no value");
        // Tested before the parser runs, since "red !important" would otherwise fail with a
        // message about colours that hides the real cause.
        if (value.EndsWith("!important", StringComparison.OrdinalIgnoreCase))
            throw new StyleSyntaxException($"\"{name}\": !important is not supported (inline styles always win over sheets)");
        parser(name, Words(value), value, output, loadSprite);
    }

    // ---- parser factories ----

    private static Parser Keyword<T>(StyleProperty property, params (string Word, T Value)[] choices) where T : struct, Enum =>
        (name, words, value, output, _) =>
        {
            // Must come first, because the loop reads words[0].
            One(words, value, name);
            foreach (var (word, choice) in choices)
                if (words[0] == word)
                {
                    // The declaration keeps enums as int. For "flex-direction: row" the boxed
                    // FlexDirection.Row converts to 1, and the reader has to cast that back to
                    // FlexDirection.
                    output.Add(Declaration.OfEnum(property, Convert.ToInt32(choice, CultureInfo.InvariantCulture)));
                    return;
                }
            // The expected words are listed from the same choices the loop tried, so the message
            // stays in step with the table.
            throw Bad(value, name, string.Join(", ", choices.Select(c => c.Word)));
        };

    /// <summary>
    /// Parses one length or the given keyword. The sign is not checked, so "left: -5px" is accepted
    /// and gives -5 pixels.
    /// </summary>
    private static Parser Size(StyleProperty property, string? keyword) =>
        (name, words, value, output, _) =>
        {
            One(words, value, name);
            output.Add(Declaration.OfDimension(property, ParseDimension(words[0], value, name, keyword)));
        };

    /// <summary>
    /// Expands a shorthand into four longhand declarations. The parameters run clockwise from the
    /// top, the order in which the words are written, so the table entries must pass them that way.
    /// </summary>
    private static Parser Sides(StyleProperty top, StyleProperty right, StyleProperty bottom, StyleProperty left) =>
        (name, words, value, output, _) =>
        {
            // The lower bound matters as well: with no words, the last arm of the switch below
            // would index an empty array.
            if (words.Length is < 1 or > 4) throw Bad(value, name, "one to four lengths (top right bottom left)");
            // ToArray parses the words here and now, so a bad fourth length throws before the
            // first side is added.
            var d = words.Select(w => ParseDimension(w, value, name, null)).ToArray();
            // A missing side copies the opposite one, and a lone value fills all four. "4px 8px"
            // gives top and bottom 4, right and left 8; "1px 2px 3px" gives top 1, right 2, bottom
            // 3 and left 2.
            var (t, r, b, l) = d.Length switch
            {
                1 => (d[0], d[0], d[0], d[0]),
                2 => (d[0], d[1], d[0], d[1]),
                3 => (d[0], d[1], d[2], d[1]),
                _ => (d[0], d[1], d[2], d[3]),
            };
            output.Add(Declaration.OfDimension(top, t));
            output.Add(Declaration.OfDimension(right, r));
            output.Add(Declaration.OfDimension(bottom, b));
            output.Add(Declaration.OfDimension(left, l));
        };

    /// <summary>
    /// For properties stored as a plain float, with no unit kept beside it.
    /// </summary>
    private static Parser PixelNumber(StyleProperty property) =>
        (name, words, value, output, _) =>
        {
            One(words, value, name);
            var d = ParseDimension(words[0], value, name, null);
            // The kind test is what refuses "50%", whose unit a bare float would lose. A plain "0"
            // passes, because ParseDimension returns it as zero pixels.
            if (d.Kind != DimensionKind.Pixel || d.Value < 0f) throw Bad(value, name, "a length of 0 or more in px");
            output.Add(Declaration.OfNumber(property, d.Value));
        };

    /// <summary>
    /// Accepts min and max themselves. A max of float.MaxValue stands for "no upper bound" and only
    /// changes the message; the real ceiling is then MaxMagnitude, which TryNumber enforces.
    /// </summary>
    private static Parser Number(StyleProperty property, float min, float max) =>
        (name, words, value, output, _) =>
        {
            One(words, value, name);
            if (!TryNumber(words[0], out float n) || n < min || n > max)
                throw Bad(value, name, max == float.MaxValue ? $"a number of {min} or more" : $"a number from {min} to {max}");
            output.Add(Declaration.OfNumber(property, n));
        };

    /// <summary>
    /// Ignores words and parses value, since "rgb(255, 0, 0)" falls into three words.
    /// </summary>
    private static Parser ColorValue(StyleProperty property) =>
        (name, _, value, output, _) => output.Add(Declaration.OfColor(property, ParseColor(value, name)));

    // ---- special properties ----

    private static void Flex(string name, string[] words, string value, List<Declaration> output, Func<string, Sprite> loadSprite)
    {
        float grow, shrink;
        Dimension basis;
        // "none" and "auto" are complete values and differ only in grow and shrink: 0 0 auto
        // against 1 1 auto. With a number after it, as in "auto 1", the word falls to the branch
        // below and fails there as a grow.
        if (words is ["none"]) (grow, shrink, basis) = (0f, 0f, Dimension.Auto);
        else if (words is ["auto"]) (grow, shrink, basis) = (1f, 1f, Dimension.Auto);
        else
        {
            if (words.Length is < 1 or > 3 || !TryNumber(words[0], out grow) || grow < 0f)
                throw Bad(value, name, "none, auto, or grow [shrink] [basis]");
            // Defaults for the parts left out: "flex: 2" means grow 2, shrink 1 and a basis of 0
            // pixels, not auto.
            shrink = 1f;
            basis = Dimension.Pixels(0f);
            int next = 1;
            // next is the index of the first unread word. A second word that is a plain number is
            // the shrink; otherwise it is left for the basis. So "1 50%" gives shrink 1 and basis
            // 50%, while "1 0" gives shrink 0 and keeps the basis at 0 pixels.
            if (words.Length > next && TryNumber(words[next], out float s))
            {
                if (s < 0f) throw Bad(value, name, "a shrink of 0 or more");
                shrink = s;
                next++;
            }
            if (words.Length > next) basis = ParseDimension(words[next++], value, name, "auto");
            // Words still unread mean the parts came in the wrong order: in "1 50% 2" the basis is
            // taken at index 1 and the 2 remains.
            if (words.Length > next) throw Bad(value, name, "none, auto, or grow [shrink] [basis]");
        }
        // The three declarations are added together and include the defaults, so "flex: 1" also
        // sets shrink and basis.
        output.Add(Declaration.OfNumber(StyleProperty.FlexGrow, grow));
        output.Add(Declaration.OfNumber(StyleProperty.FlexShrink, shrink));
        output.Add(Declaration.OfDimension(StyleProperty.FlexBasis, basis));
    }

    private static void BackgroundImage(string name, string[] words, string value, List<Declaration> output, Func<string, Sprite> loadSprite)
    {
        if (words is ["none"])
        {
            // A null sprite is still a declaration: it says "no image", which differs from not
            // setting the property.
            output.Add(Declaration.OfSprite(StyleProperty.BackgroundImage, null));
            return;
        }
        // Works on value, because a path may contain spaces. The two tests together ensure at
        // least five characters, so the slice below stays within the string.
        if (!value.StartsWith("url(", StringComparison.OrdinalIgnoreCase) || !value.EndsWith(')'))
            throw Bad(value, name, "url(\"content/relative/path.png\") or none");
        // Drops "url(" and ")", then outer white space, then quotes of either kind. url(
        // "ui/a.png" ) becomes ui/a.png. White space inside the quotes is kept.
        var path = value[4..^1].Trim().Trim('"', '\'');
        if (path.Length == 0) throw Bad(value, name, "a non-empty path inside url()");
        Sprite sprite;
        try
        {
            // Loading happens during parsing, so a missing or broken image is reported as an error
            // of the sheet. Exception types outside the filter pass through unchanged.
            sprite = loadSprite(path);
        }
        catch (Exception e) when (e is IOException or Engine.Content.ContentException or FormatException or InvalidDataException)
        {
            throw new StyleSyntaxException($"background image \"{path}\" cannot be loaded: {e.Message}");
        }
        output.Add(Declaration.OfSprite(StyleProperty.BackgroundImage, sprite));
    }

    private static void BackgroundSizeValue(string name, string[] words, string value, List<Declaration> output, Func<string, Sprite> loadSprite)
    {
        BackgroundSize size;
        if (words is ["contain"]) size = BackgroundSize.Contain;
        else if (words is ["cover"]) size = BackgroundSize.Cover;
        else
        {
            if (words.Length is < 1 or > 2) throw Bad(value, name, "contain, cover, or one or two lengths");
            var x = ToLength(ParseDimension(words[0], value, name, null));
            // A single length serves for both axes: "50%" gives 50% by 50%.
            var y = words.Length == 2 ? ToLength(ParseDimension(words[1], value, name, null)) : x;
            size = new BackgroundSize(x, y);
        }
        output.Add(Declaration.OfBackgroundSize(StyleProperty.BackgroundSize, size));
    }

    private static void Scale(string name, string[] words, string value, List<Declaration> output, Func<string, Sprite> loadSprite)
    {
        Vector2 scale;
        if (words is ["none"]) scale = Vector2.One;
        else if (words.Length == 1 && TryNumber(words[0], out float s)) scale = new Vector2(s);
        else if (words.Length == 2 && TryNumber(words[0], out float x) && TryNumber(words[1], out float y)) scale = new Vector2(x, y);
        else throw Bad(value, name, "none, one number, or two numbers (x y)");
        output.Add(Declaration.OfVector(StyleProperty.Scale, scale));
    }

    private static void TransformOrigin(string name, string[] words, string value, List<Declaration> output, Func<string, Sprite> loadSprite)
    {
        if (words.Length is < 1 or > 2) throw Bad(value, name, "one or two of: a length, left, center, right, top, bottom");
        // An axis that no word names stays at the centre, so "left" alone gives 0% and 50%.
        Dimension x = Dimension.Percent(50f), y = Dimension.Percent(50f);
        // The flags record which axis has been taken, because the axis of a plain length depends
        // on its place and on the word before it. In "10px 20%" the first word becomes x and the
        // second y.
        bool xSet = false, ySet = false;
        for (int i = 0; i < words.Length; i++)
        {
            switch (words[i])
            {
                case "left": x = Dimension.Percent(0f); xSet = true; break;
                case "right": x = Dimension.Percent(100f); xSet = true; break;
                case "top": y = Dimension.Percent(0f); ySet = true; break;
                case "bottom": y = Dimension.Percent(100f); ySet = true; break;
                // Leaves the default in place and sets no flag: "20% center" gives x 20% and y
                // 50%.
                case "center": break;
                default:
                    var d = ParseDimension(words[i], value, name, null);
                    // A length in second place is y ("center 20%"), unless a keyword took y already ("top 10px").
                    bool isY = i == 1 && !ySet;
                    if (!isY && xSet) throw Bad(value, name, "at most one x and one y");
                    if (isY) { y = d; ySet = true; }
                    else { x = d; xSet = true; }
                    break;
            }
        }
        // x travels in Dimension and y in Dimension2.
        output.Add(Declaration.OfDimensions(StyleProperty.TransformOrigin, x, y));
    }

    private static void Transition(string name, string[] words, string value, List<Declaration> output, Func<string, Sprite> loadSprite)
    {
        var list = new List<TransitionRule>();
        // "none" skips the loop and adds an empty list, not null.
        if (words is not ["none"])
        {
            // Splits value at commas before splitting at white space, because "opacity 1s,scale
            // 2s" has no space around its comma. An empty entry, as after a trailing comma, has no
            // parts and is refused.
            foreach (var entry in value.Split(','))
            {
                var parts = Words(entry.Trim());
                if (parts.Length is < 2 or > 3) throw Bad(value, name, "entries of \"property duration [timing-function]\" separated by commas");
                // Null stands for "all" in the finished rule.
                StyleProperty? property = null;
                if (parts[0] != "all")
                {
                    // A name must pass both tests: the switch in PropertyByName and the list in
                    // ComputedStyle. To make another property animatable, extend both, and the
                    // message below.
                    if (!PropertyByName(parts[0], out var p) || !IsAnimatable(p))
                        throw new StyleSyntaxException($"\"{parts[0]}\" cannot be animated by a transition (use all, opacity, scale, width, height, background-color, border-color, color or background-image-tint)");
                    property = p;
                }
                // Durations are stored in seconds. "opacity 150ms, scale 0.2s linear" yields
                // opacity over 0.15 with Ease, then scale over 0.2 with Linear.
                float seconds = ParseDuration(parts[1], value, name);
                var function = parts.Length == 3 ? ParseTimingFunction(parts[2], value, name) : TimingFunction.Ease;
                list.Add(new TransitionRule(property, seconds, function));
            }
        }
        output.Add(Declaration.OfTransitions(StyleProperty.Transition, list));
    }

    // ---- value pieces ----

    private static Dimension ParseDimension(string word, string value, string name, string? keyword)
    {
        // A null keyword allows neither auto nor none; callers that pass null therefore get back
        // only pixels or percent.
        if (keyword is not null && word == keyword) return keyword == "none" ? Dimension.None : Dimension.Auto;
        string expected = keyword is null ? "a length in px or %" : $"a length in px or %, or {keyword}";
        if (word.EndsWith('%') && TryNumber(word[..^1], out float percent)) return Dimension.Percent(percent);
        if (word.EndsWith("px", StringComparison.Ordinal) && TryNumber(word[..^2], out float px)) return Dimension.Pixels(px);
        // Zero is the one number that needs no unit: "0" becomes zero pixels, while "12" is
        // refused.
        if (TryNumber(word, out float bare) && bare == 0f) return Dimension.Pixels(0f);
        throw Bad(value, name, expected);
    }

    /// <summary>
    /// Length has no auto or none. The callers here parse with a null keyword, so whatever is not
    /// percent is pixels and nothing is lost.
    /// </summary>
    private static Length ToLength(Dimension d) => new(d.Value, d.Kind == DimensionKind.Percent ? LengthUnit.Percent : LengthUnit.Pixel);

    private static Color ParseColor(string value, string name)
    {
        var v = value.Trim();
        if (NamedColors.TryGetValue(v, out var named)) return named;
        // The lengths count the "#": 4, 7 and 9 are #RGB, #RRGGBB and #RRGGBBAA. A form of four
        // digits is refused here, before TryParseHex sees it.
        if (v.StartsWith('#') && v.Length is 4 or 7 or 9 && Color.TryParseHex(v, out var hex)) return hex;
        bool rgba = v.StartsWith("rgba(", StringComparison.OrdinalIgnoreCase);
        if ((rgba || v.StartsWith("rgb(", StringComparison.OrdinalIgnoreCase)) && v.EndsWith(')'))
        {
            var parts = v[(v.IndexOf('(') + 1)..^1].Split(',', StringSplitOptions.TrimEntries);
            // The part count is tested first, so parts[3] is read only when rgba has four parts.
            // Colour channels run from 0 to 255 but alpha from 0 to 1.
            if (parts.Length == (rgba ? 4 : 3) && parts.Take(3).All(p => TryNumber(p, out float c) && c is >= 0f and <= 255f)
                && (!rgba || TryNumber(parts[3], out float a) && a is >= 0f and <= 1f))
            {
                // These strings have just passed TryNumber, so parsing them again cannot fail.
                // "rgb(255, 128, 0)" gives 1, about 0.502, 0 and an alpha of 1.
                float Channel(int i) => float.Parse(parts[i], CultureInfo.InvariantCulture) / 255f;
                return new Color(Channel(0), Channel(1), Channel(2), rgba ? float.Parse(parts[3], CultureInfo.InvariantCulture) : 1f);
            }
        }
        throw Bad(value, name, "a colour: #RGB, #RRGGBB, #RRGGBBAA, rgb(r, g, b), rgba(r, g, b, a) or a colour name");
    }

    private static float ParseDuration(string word, string value, string name)
    {
        // Milliseconds come first because "150ms" also ends in "s"; the next test alone would be
        // left with "150m" and refuse it. The unit is required even for 0.
        if (word.EndsWith("ms", StringComparison.Ordinal) && TryNumber(word[..^2], out float ms) && ms >= 0f) return ms / 1000f;
        if (word.EndsWith('s') && TryNumber(word[..^1], out float s) && s >= 0f) return s;
        throw Bad(value, name, "a duration such as 150ms or 0.2s");
    }

    private static TimingFunction ParseTimingFunction(string word, string value, string name) => word switch
    {
        "ease" => TimingFunction.Ease,
        "linear" => TimingFunction.Linear,
        "ease-in" => TimingFunction.EaseIn,
        "ease-out" => TimingFunction.EaseOut,
        "ease-in-out" => TimingFunction.EaseInOut,
        _ => throw Bad(value, name, "a timing function: ease, linear, ease-in, ease-out or ease-in-out"),
    };

    private static bool IsAnimatable(StyleProperty property)
    {
        foreach (var p in ComputedStyle.AnimatableProperties)
            if (p == property) return true;
        return false;
    }

    private static bool PropertyByName(string name, out StyleProperty property)
    {
        // The cast of -1 marks an unknown name, and the sign test below turns it into false. This
        // relies on the mapped StyleProperty members not being negative.
        property = name switch
        {
            "opacity" => StyleProperty.Opacity,
            "scale" => StyleProperty.Scale,
            "width" => StyleProperty.Width,
            "height" => StyleProperty.Height,
            "background-color" => StyleProperty.BackgroundColor,
            "border-color" => StyleProperty.BorderColor,
            "color" => StyleProperty.Color,
            "background-image-tint" => StyleProperty.BackgroundImageTint,
            _ => (StyleProperty)(-1),
        };
        return (int)property >= 0;
    }

    /// <summary>Whether <paramref name="text"/> is a number; a number past <see cref="MaxMagnitude"/> is an error of its own.</summary>
    private static bool TryNumber(string text, out float number)
    {
        // The invariant culture keeps "." as the decimal point on every machine. NaN is refused
        // here because comparisons with it are false: it would slip through the limit below and
        // the range checks of the callers.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out number) || float.IsNaN(number)) return false;
        // Throws rather than returning false, so an oversized number gets its own message even
        // where a caller is only probing, as with the shrink in Flex. Infinity ends here too.
        if (MathF.Abs(number) > MaxMagnitude)
            throw new StyleSyntaxException($"\"{Shortened(text)}\" is past the {MaxMagnitude:0} either side of 0 that numbers in a sheet may reach");
        return true;
    }

    /// <summary>
    /// Guards the reads of words[0] in the factories; it refuses zero words as well as two or more.
    /// </summary>
    private static void One(string[] words, string value, string name)
    {
        if (words.Length != 1) throw new StyleSyntaxException($"\"{Shortened(value)}\" is not a valid value for {name} (one value expected)");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Bad(...)" and the
    /// compiler knows that the path ends there.
    /// </summary>
    private static StyleSyntaxException Bad(string value, string name, string expected) =>
        new($"\"{Shortened(value)}\" is not a valid value for {name} (expected {expected})");

    /// <summary>A value as an error quotes it: its first 40 characters.</summary>
    private static string Shortened(string value) => value.Length <= 40 ? value : value[..40] + "...";

    /// <summary>
    /// A null separator splits at white space, and empty entries are dropped: "4px   8px" gives two
    /// words, a blank string none.
    /// </summary>
    private static string[] Words(string value) =>
        value.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
