using System.Numerics;
using Engine.Documents.Elements;
using Engine.Documents.Styles;

namespace Engine.Documents.Layout;

/// <summary>
/// The flexbox subset documents use, in reference pixels: direction, wrap, grow, shrink, basis,
/// justify-content, align-items and align-self, min and max sizes, margins, paddings, border width,
/// relative and absolute positions.
/// </summary>
/// <remarks>
/// <para>Sizes are border-box sizes. Defaults follow the common game-UI flexbox: column direction,
/// shrink 1, align-items stretch, min sizes 0 (auto), lines packed at the cross start.</para>
/// <para>Percentages resolve against the parent's content box (margins and paddings against its
/// width); an element's own size is always known when its children are placed, so a percentage
/// height inside an auto-height parent resolves against the height the parent ended with.</para>
/// <para>Absolute elements leave the flow and are placed in the parent's padding box by left, top,
/// right and bottom (both of a pair stretch them); without offsets they sit at the content box's
/// start. Relative offsets move an element after the flow placed it.</para>
/// <para>Text does not wrap: a label's content size is one line of its text. A wrapping row of open
/// height is as high as its lines together, broken at the width it is given.</para>
/// <para>A pass costs time in proportion to the number of elements, however deep they nest: the
/// size an element wants from its content is worked out once per pass and reused by every
/// ancestor that measures it.</para>
/// </remarks>
internal sealed class FlexLayout
{
    private const int MaxFreezeRounds = 8;
    private readonly List<int> _lineEnds = [];
    private Document _document = null!;

    /// <summary>Lays out the whole tree; the root takes <paramref name="width"/> by <paramref name="height"/>.</summary>
    public void Run(Document document, Element root, float width, float height)
    {
        _document = document;
        ForgetIntrinsicSizes(root);
        ref var box = ref root.Box;
        box = default;
        ResolvePaddings(root, width);
        box.Width = width;
        box.Height = height;
        LayoutChildren(root);
    }

    private static bool IsRow(FlexDirection d) => d is FlexDirection.Row or FlexDirection.RowReverse;

    private static bool InFlow(Element e) => e.ComputedStyle.Display == DisplayStyle.Flex && e.ComputedStyle.Position == Position.Relative;

    private static void ResolvePaddings(Element e, float referenceWidth)
    {
        var s = e.ComputedStyle;
        ref var b = ref e.Box;
        b.PaddingLeft = s.PaddingLeft.ResolveOrZero(referenceWidth);
        b.PaddingTop = s.PaddingTop.ResolveOrZero(referenceWidth);
        b.PaddingRight = s.PaddingRight.ResolveOrZero(referenceWidth);
        b.PaddingBottom = s.PaddingBottom.ResolveOrZero(referenceWidth);
        b.Border = s.BorderWidth;
    }

    private static void ResolveMargins(Element e, float referenceWidth)
    {
        var s = e.ComputedStyle;
        ref var b = ref e.Box;
        b.MarginLeft = s.MarginLeft.ResolveOrZero(referenceWidth);
        b.MarginTop = s.MarginTop.ResolveOrZero(referenceWidth);
        b.MarginRight = s.MarginRight.ResolveOrZero(referenceWidth);
        b.MarginBottom = s.MarginBottom.ResolveOrZero(referenceWidth);
    }

    private static float Clamp(float value, float min, float max)
    {
        if (!float.IsNaN(max) && value > max) value = max;
        if (!float.IsNaN(min) && value < min) value = min;
        return value < 0f ? 0f : value;
    }

    /// <summary>Lays out the children of <paramref name="container"/>, whose own box is placed, and then theirs.</summary>
    private void LayoutChildren(Element container)
    {
        var s = container.ComputedStyle;
        ref var cb = ref container.Box;
        float innerWidth = MathF.Max(0f, cb.Width - cb.PaddingLeft - cb.PaddingRight - 2f * cb.Border);
        float innerHeight = MathF.Max(0f, cb.Height - cb.PaddingTop - cb.PaddingBottom - 2f * cb.Border);
        bool row = IsRow(s.FlexDirection);
        float mainSize = row ? innerWidth : innerHeight;
        float crossSize = row ? innerHeight : innerWidth;
        var children = container.Children;

        ResolveBaseSizes(children, innerWidth, mainSize, crossSize, row);
        BreakLines(children, s.FlexWrap == FlexWrap.Wrap, mainSize, row);
        SizeAndPackLines(container, innerWidth, mainSize, crossSize, row);
        PlaceChildren(container, innerWidth, innerHeight, row);
    }

    /// <summary>The flex base and hypothetical main sizes of the children in the flow, with their margins, paddings and limits.</summary>
    private void ResolveBaseSizes(IReadOnlyList<Element> children, float innerWidth, float mainSize, float crossSize, bool row)
    {
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!InFlow(child)) continue;
            var cs = child.ComputedStyle;
            ResolveMargins(child, innerWidth);
            ResolvePaddings(child, innerWidth);
            ref var b = ref child.Box;
            float basis = cs.FlexBasis.Resolve(mainSize);
            if (float.IsNaN(basis)) basis = (row ? cs.Width : cs.Height).Resolve(mainSize);
            if (float.IsNaN(basis))
            {
                // The base of a content-sized item is its content's size: its own limits clamp the hypothetical size, not the base.
                var content = Measure(child, innerWidth, float.NaN, row, ColumnRoom(child, innerWidth, row), limitMain: false);
                basis = row ? content.X : content.Y;
            }
            b.MinMain = (row ? cs.MinWidth : cs.MinHeight).Resolve(mainSize);
            b.MaxMain = (row ? cs.MaxWidth : cs.MaxHeight).Resolve(mainSize);
            b.MinCross = (row ? cs.MinHeight : cs.MinWidth).Resolve(crossSize);
            b.MaxCross = (row ? cs.MaxHeight : cs.MaxWidth).Resolve(crossSize);
            b.Base = MathF.Max(0f, basis);
            b.Hypothetical = Clamp(b.Base, b.MinMain, b.MaxMain);
        }
    }

    /// <summary>Line by line: flexes the main sizes, sizes the cross axis and packs the line, leaving each child's offsets in its box.</summary>
    private void SizeAndPackLines(Element container, float innerWidth, float mainSize, float crossSize, bool row)
    {
        var s = container.ComputedStyle;
        var children = container.Children;
        bool reverse = s.FlexDirection is FlexDirection.RowReverse or FlexDirection.ColumnReverse;
        int lineStart = 0;
        float crossCursor = 0f;
        bool singleLine = _lineEnds.Count == 1 && s.FlexWrap == FlexWrap.NoWrap;
        for (int line = 0; line < _lineEnds.Count; line++)
        {
            int lineEnd = _lineEnds[line];
            ResolveFlexibleLengths(children, lineStart, lineEnd, mainSize, row);
            float lineCross = singleLine ? crossSize : 0f;
            for (int i = lineStart; i < lineEnd; i++)
            {
                var child = children[i];
                if (!InFlow(child)) continue;
                ref var b = ref child.Box;
                var cs = child.ComputedStyle;
                float cross = (row ? cs.Height : cs.Width).Resolve(crossSize);
                if (float.IsNaN(cross))
                {
                    var content = Measure(child, innerWidth, b.Main, row, ColumnRoom(child, innerWidth, row));
                    cross = row ? content.Y : content.X;
                }
                b.Cross = Clamp(cross, b.MinCross, b.MaxCross);
                if (!singleLine) lineCross = MathF.Max(lineCross, b.Cross + CrossMargins(child, row));
            }
            PlaceLine(container, children, lineStart, lineEnd, mainSize, lineCross, crossCursor, row, reverse);
            crossCursor += lineCross;
            lineStart = lineEnd;
        }
    }

    /// <summary>Turns the children's offsets into boxes in the document (absolute ones by their offsets), then lays out each child's own children.</summary>
    private void PlaceChildren(Element container, float innerWidth, float innerHeight, bool row)
    {
        ref var cb = ref container.Box;
        float contentX = cb.X + cb.Border + cb.PaddingLeft;
        float contentY = cb.Y + cb.Border + cb.PaddingTop;
        var children = container.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var cs = child.ComputedStyle;
            if (cs.Display == DisplayStyle.None)
            {
                ClearSubtree(child);
                continue;
            }
            ref var b = ref child.Box;
            if (cs.Position == Position.Absolute)
            {
                PlaceAbsolute(container, child);
            }
            else
            {
                float mainPos = b.MainOffset, crossPos = b.CrossOffset;
                if (row)
                {
                    b.X = contentX + mainPos; b.Y = contentY + crossPos; b.Width = b.Main; b.Height = b.Cross;
                }
                else
                {
                    b.X = contentX + crossPos; b.Y = contentY + mainPos; b.Width = b.Cross; b.Height = b.Main;
                }
                b.X += RelativeOffset(cs.Left, cs.Right, innerWidth);
                b.Y += RelativeOffset(cs.Top, cs.Bottom, innerHeight);
            }
            LayoutChildren(child);
        }
    }

    private static float RelativeOffset(Dimension start, Dimension end, float reference)
    {
        float v = start.Resolve(reference);
        if (!float.IsNaN(v)) return v;
        v = end.Resolve(reference);
        return float.IsNaN(v) ? 0f : -v;
    }

    /// <summary>The width a child of a column may take (its parent's content width less its margins); NaN in a row, where its width is its flex size.</summary>
    private static float ColumnRoom(Element child, float innerWidth, bool row) =>
        row ? float.NaN : innerWidth - child.Box.MarginLeft - child.Box.MarginRight;

    private static float MainMargins(Element e, bool row) => row ? e.Box.MarginLeft + e.Box.MarginRight : e.Box.MarginTop + e.Box.MarginBottom;

    private static float CrossMargins(Element e, bool row) => row ? e.Box.MarginTop + e.Box.MarginBottom : e.Box.MarginLeft + e.Box.MarginRight;

    private void BreakLines(IReadOnlyList<Element> children, bool wrap, float mainSize, bool row)
    {
        _lineEnds.Clear();
        float used = 0f;
        bool lineHasItems = false;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!InFlow(child)) continue;
            float outer = child.Box.Hypothetical + MainMargins(child, row);
            if (wrap && lineHasItems && used + outer > mainSize + 0.001f)
            {
                _lineEnds.Add(i);
                used = 0f;
            }
            used += outer;
            lineHasItems = true;
        }
        _lineEnds.Add(children.Count);
    }

    /// <summary>Grows or shrinks the items of one line to fill <paramref name="mainSize"/>, freezing items at their min or max.</summary>
    private static void ResolveFlexibleLengths(IReadOnlyList<Element> children, int start, int end, float mainSize, bool row)
    {
        float used = 0f;
        for (int i = start; i < end; i++)
            if (InFlow(children[i])) used += children[i].Box.Hypothetical + MainMargins(children[i], row);
        bool growing = used < mainSize;
        for (int i = start; i < end; i++)
        {
            var child = children[i];
            if (!InFlow(child)) continue;
            ref var b = ref child.Box;
            var cs = child.ComputedStyle;
            float factor = growing ? cs.FlexGrow : cs.FlexShrink;
            b.Main = b.Hypothetical;
            b.Frozen = factor == 0f || (growing ? b.Base > b.Hypothetical : b.Base < b.Hypothetical);
        }

        for (int round = 0; round < MaxFreezeRounds; round++)
        {
            float remaining = mainSize, factors = 0f;
            bool anyOpen = false;
            for (int i = start; i < end; i++)
            {
                var child = children[i];
                if (!InFlow(child)) continue;
                ref var b = ref child.Box;
                remaining -= (b.Frozen ? b.Main : b.Base) + MainMargins(child, row);
                if (b.Frozen) continue;
                anyOpen = true;
                factors += growing ? child.ComputedStyle.FlexGrow : child.ComputedStyle.FlexShrink * b.Base;
            }
            if (!anyOpen || factors <= 0f) break;
            if (growing && factors < 1f) remaining *= factors;

            float violation = 0f;
            for (int i = start; i < end; i++)
            {
                var child = children[i];
                if (!InFlow(child)) continue;
                ref var b = ref child.Box;
                if (b.Frozen) continue;
                var cs = child.ComputedStyle;
                float share = growing ? cs.FlexGrow / factors : cs.FlexShrink * b.Base / factors;
                b.Unclamped = b.Base + remaining * share;
                b.Main = Clamp(b.Unclamped, b.MinMain, b.MaxMain);
                violation += b.Main - b.Unclamped;
            }
            for (int i = start; i < end; i++)
            {
                var child = children[i];
                if (!InFlow(child)) continue;
                ref var b = ref child.Box;
                if (b.Frozen) continue;
                if (MathF.Abs(violation) < 0.001f || (violation > 0f && b.Main > b.Unclamped) || (violation < 0f && b.Main < b.Unclamped))
                    b.Frozen = true;
            }
        }
    }

    private void PlaceLine(Element container, IReadOnlyList<Element> children, int start, int end,
        float mainSize, float lineCross, float lineOffset, bool row, bool reverse)
    {
        var s = container.ComputedStyle;
        int count = 0;
        float used = 0f;
        for (int i = start; i < end; i++)
        {
            if (!InFlow(children[i])) continue;
            count++;
            used += children[i].Box.Main + MainMargins(children[i], row);
        }
        float free = mainSize - used;
        float lead = 0f, gap = 0f;
        switch (s.JustifyContent)
        {
            case Justify.FlexEnd: lead = free; break;
            case Justify.Center: lead = free / 2f; break;
            case Justify.SpaceBetween when count > 1 && free > 0f: gap = free / (count - 1); break;
            case Justify.SpaceAround when count > 0 && free > 0f: gap = free / count; lead = gap / 2f; break;
            case Justify.SpaceEvenly when count > 0 && free > 0f: gap = free / (count + 1); lead = gap; break;
            case Justify.SpaceAround or Justify.SpaceEvenly: lead = free / 2f; break;
        }

        float cursor = lead;
        for (int i = start; i < end; i++)
        {
            var child = children[i];
            if (!InFlow(child)) continue;
            ref var b = ref child.Box;
            float marginStart = row ? b.MarginLeft : b.MarginTop;
            float marginEnd = row ? b.MarginRight : b.MarginBottom;
            // A reversed line runs from the right (or bottom) edge: the margin met first is the right (bottom) one.
            if (reverse) (marginStart, marginEnd) = (marginEnd, marginStart);
            float pos = cursor + marginStart;
            b.MainOffset = reverse ? mainSize - pos - b.Main : pos;
            cursor = pos + b.Main + marginEnd + gap;

            var cs = child.ComputedStyle;
            var align = cs.AlignSelf == Align.Auto ? s.AlignItems : cs.AlignSelf;
            float crossMarginStart = row ? b.MarginTop : b.MarginLeft;
            float crossMargins = CrossMargins(child, row);
            if (align == Align.Stretch && (row ? cs.Height : cs.Width).Kind == DimensionKind.Auto)
                b.Cross = Clamp(lineCross - crossMargins, b.MinCross, b.MaxCross);
            float crossFree = lineCross - b.Cross - crossMargins;
            float crossPos = align switch
            {
                Align.FlexEnd => crossFree,
                Align.Center => crossFree / 2f,
                _ => 0f,
            };
            b.CrossOffset = lineOffset + crossPos + crossMarginStart;
        }
    }

    private void PlaceAbsolute(Element container, Element child)
    {
        ref var cb = ref container.Box;
        float boxWidth = MathF.Max(0f, cb.Width - 2f * cb.Border);
        float boxHeight = MathF.Max(0f, cb.Height - 2f * cb.Border);
        var cs = child.ComputedStyle;
        ResolveMargins(child, boxWidth);
        ResolvePaddings(child, boxWidth);
        ref var b = ref child.Box;
        float left = cs.Left.Resolve(boxWidth), right = cs.Right.Resolve(boxWidth);
        float top = cs.Top.Resolve(boxHeight), bottom = cs.Bottom.Resolve(boxHeight);

        float width = cs.Width.Resolve(boxWidth);
        float height = cs.Height.Resolve(boxHeight);
        if (float.IsNaN(width) && !float.IsNaN(left) && !float.IsNaN(right)) width = boxWidth - left - right - b.MarginLeft - b.MarginRight;
        if (float.IsNaN(height) && !float.IsNaN(top) && !float.IsNaN(bottom)) height = boxHeight - top - bottom - b.MarginTop - b.MarginBottom;
        if (float.IsNaN(width) || float.IsNaN(height))
        {
            float room = boxWidth - (float.IsNaN(left) ? 0f : left) - (float.IsNaN(right) ? 0f : right) - b.MarginLeft - b.MarginRight;
            var content = Measure(child, boxWidth, float.NaN, true, room);
            if (float.IsNaN(width)) width = content.X;
            if (float.IsNaN(height)) height = content.Y;
        }
        b.Width = Clamp(width, cs.MinWidth.Resolve(boxWidth), cs.MaxWidth.Resolve(boxWidth));
        b.Height = Clamp(height, cs.MinHeight.Resolve(boxHeight), cs.MaxHeight.Resolve(boxHeight));

        float originX = cb.X + cb.Border, originY = cb.Y + cb.Border;
        b.X = !float.IsNaN(left) ? originX + left + b.MarginLeft
            : !float.IsNaN(right) ? originX + boxWidth - right - b.MarginRight - b.Width
            : originX + cb.PaddingLeft + b.MarginLeft;
        b.Y = !float.IsNaN(top) ? originY + top + b.MarginTop
            : !float.IsNaN(bottom) ? originY + boxHeight - bottom - b.MarginBottom - b.Height
            : originY + cb.PaddingTop + b.MarginTop;
    }

    /// <summary>Clears the sizes measured in the last pass and notes which subtrees hold a wrapping row; true when this one does.</summary>
    private static bool ForgetIntrinsicSizes(Element e)
    {
        ref var b = ref e.Box;
        b.HasIntrinsic = false;
        b.HasSized = false;
        bool wraps = e.ComputedStyle.FlexWrap == FlexWrap.Wrap && IsRow(e.ComputedStyle.FlexDirection);
        var children = e.Children;
        for (int i = 0; i < children.Count; i++) wraps |= ForgetIntrinsicSizes(children[i]);
        b.HoldsWrap = wraps;
        return wraps;
    }

    /// <summary>The border-box size an element wants with nothing known from its parent; measured once per pass.</summary>
    private Vector2 Intrinsic(Element e)
    {
        if (!e.Box.HasIntrinsic)
        {
            var size = Measure(e, float.NaN, float.NaN, true, float.NaN);
            e.Box.Intrinsic = size;
            e.Box.HasIntrinsic = true;
        }
        return e.Box.Intrinsic;
    }

    /// <summary>
    /// The size of a child as its parent measures it: as wide as its content, unless it sits in a
    /// column of known width and holds a wrapping row, whose lines (and so its height) depend on
    /// that width. Each is measured once per pass for the width it is given.
    /// </summary>
    private Vector2 ChildSize(Element child, bool parentRow, float parentContentWidth, float marginsX)
    {
        ref var b = ref child.Box;
        if (parentRow || !b.HoldsWrap || float.IsNaN(parentContentWidth)) return Intrinsic(child);
        float room = MathF.Max(0f, parentContentWidth - marginsX);
        if (!b.HasSized || b.SizedWidth != room)
        {
            b.Sized = Measure(child, parentContentWidth, float.NaN, false, room);
            b.SizedWidth = room;
            b.HasSized = true;
        }
        return b.Sized;
    }

    /// <summary>The size of a child of a row at the main size the row's flexing just gave it; measured once per pass for that width.</summary>
    private Vector2 SizedInRow(Element child, float rowContentWidth)
    {
        ref var b = ref child.Box;
        float width = b.Main;
        if (!b.HasSized || b.SizedWidth != width)
        {
            b.Sized = Measure(child, rowContentWidth, width, true, float.NaN);
            b.SizedWidth = width;
            b.HasSized = true;
        }
        return b.Sized;
    }

    private static void ClearSubtree(Element e)
    {
        e.Box.X = e.Box.Y = e.Box.Width = e.Box.Height = 0f;
        var children = e.Children;
        for (int i = 0; i < children.Count; i++) ClearSubtree(children[i]);
    }

    /// <summary>The border-box size an element wants from its content, children and own sizes.</summary>
    /// <param name="knownMain">The main size the parent already gave it (NaN if none), along the parent's axis.</param>
    /// <param name="available">
    /// The border-box width its parent leaves it where that is not its own (NaN for as wide as its content):
    /// a wrapping row breaks its lines at its width, so an auto-height one is as high as its lines together.
    /// </param>
    /// <param name="limitMain">False leaves its min and max sizes along the parent's axis out, as its flex base does.</param>
    private Vector2 Measure(Element e, float referenceWidth, float knownMain, bool parentRow, float available, bool limitMain = true)
    {
        var s = e.ComputedStyle;
        float padX = s.PaddingLeft.ResolveOrZero(referenceWidth) + s.PaddingRight.ResolveOrZero(referenceWidth) + 2f * s.BorderWidth;
        float padY = s.PaddingTop.ResolveOrZero(referenceWidth) + s.PaddingBottom.ResolveOrZero(referenceWidth) + 2f * s.BorderWidth;
        var content = e.MeasureContent(_document);

        bool row = IsRow(s.FlexDirection);
        float ownWidth = s.Width.Resolve(referenceWidth);
        float ownHeight = s.Height.Resolve(float.NaN);
        // The width it will have where that is already settled; only subtrees holding a wrapping row read it.
        float settledWidth = e.Box.HoldsWrap ? SettledWidth(s, ownWidth, parentRow ? knownMain : float.NaN, available, referenceWidth) : float.NaN;
        float lineRoom = s.FlexWrap != FlexWrap.Wrap ? float.NaN
            : row ? settledWidth - padX
            : Clamp(float.IsNaN(ownHeight) && !parentRow ? knownMain : ownHeight, s.MinHeight.Resolve(float.NaN), s.MaxHeight.Resolve(float.NaN)) - padY;
        float main = 0f, cross = 0f, lineMain = 0f, lineCross = 0f;
        bool lineHasItems = false;
        var children = e.Children;
        // In a one-line row of settled width, a wrapping child is as high as its lines at the width it flexes to.
        bool flexed = row && s.FlexWrap != FlexWrap.Wrap && e.Box.HoldsWrap && !float.IsNaN(settledWidth);
        if (flexed)
        {
            float inner = MathF.Max(0f, settledWidth - padX);
            ResolveBaseSizes(children, inner, inner, float.NaN, true);
            ResolveFlexibleLengths(children, 0, children.Count, inner, true);
        }
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!InFlow(child)) continue;
            var cs = child.ComputedStyle;
            float mx = cs.MarginLeft.ResolveOrZero(float.NaN) + cs.MarginRight.ResolveOrZero(float.NaN);
            float my = cs.MarginTop.ResolveOrZero(float.NaN) + cs.MarginBottom.ResolveOrZero(float.NaN);
            var size = flexed && child.Box.HoldsWrap ? SizedInRow(child, settledWidth - padX) : ChildSize(child, row, settledWidth - padX, mx);
            float childMain = row ? size.X + mx : size.Y + my;
            float childCross = row ? size.Y + my : size.X + mx;
            // A line ends where the next child would pass the room, as the layout's line breaking ends it.
            if (!float.IsNaN(lineRoom) && lineHasItems && lineMain + childMain > lineRoom + 0.001f)
            {
                main = MathF.Max(main, lineMain);
                cross += lineCross;
                lineMain = lineCross = 0f;
            }
            lineMain += childMain;
            lineCross = MathF.Max(lineCross, childCross);
            lineHasItems = true;
        }
        main = MathF.Max(main, lineMain);
        cross += lineCross;
        float width = MathF.Max(content.X, row ? main : cross) + padX;
        float height = MathF.Max(content.Y, row ? cross : main) + padY;

        if (!float.IsNaN(ownWidth)) width = ownWidth;
        if (!float.IsNaN(ownHeight)) height = ownHeight;
        if (!float.IsNaN(knownMain))
        {
            if (parentRow) width = knownMain; else height = knownMain;
        }
        if (limitMain || !parentRow) width = Clamp(width, s.MinWidth.Resolve(referenceWidth), s.MaxWidth.Resolve(referenceWidth));
        if (limitMain || parentRow) height = Clamp(height, s.MinHeight.Resolve(float.NaN), s.MaxHeight.Resolve(float.NaN));
        return new Vector2(width, height);
    }

    /// <summary>The border-box width an element takes whatever its content: its own, the one its row gave it, or the room its column leaves; NaN when none is known.</summary>
    private static float SettledWidth(ComputedStyle s, float ownWidth, float widthFromRow, float available, float referenceWidth)
    {
        float width = !float.IsNaN(ownWidth) ? ownWidth : !float.IsNaN(widthFromRow) ? widthFromRow : available;
        return float.IsNaN(width) ? float.NaN : Clamp(width, s.MinWidth.Resolve(referenceWidth), s.MaxWidth.Resolve(referenceWidth));
    }
}
