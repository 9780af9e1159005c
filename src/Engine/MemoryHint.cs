using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Engine;

/// <summary>
/// Asks the processor to start loading an object's memory a little before a pass over many objects
/// reaches it.
/// </summary>
/// <remarks>
/// <para>A per-frame pass over thousands of objects scattered over the heap waits on memory for each
/// object in turn once they no longer fit in the caches. A pass that hints the objects a few places
/// ahead of the one it works on overlaps those waits, so its cost per object stays near what it is
/// for a crowd that fits.</para>
/// <para>A hint changes nothing and cannot fail: without the processor's instruction it does nothing,
/// and an object the collector moves meanwhile only makes the hint useless.</para>
/// </remarks>
public static class MemoryHint
{
    /// <summary>
    /// The fewest objects a pass hints for. A smaller crowd's memory stays in the caches from one
    /// frame to the next, where a hint saves no wait and only costs its own instructions (measured:
    /// a crowd of 1,000 enemies walks slower with hints, one of 5,000 faster).
    /// </summary>
    public const int FewestWorthHinting = 2048;

    /// <summary>The bytes a hint covers unless its caller knows better: the head of an ordinary object, where its fields are.</summary>
    public const int ObjectHeadBytes = 128;

    /// <summary>The most bytes <see cref="PrefetchSpan"/> covers: past that, two objects were not made together.</summary>
    public const int SpanBytesLimit = 4096;

    private const int LineBytes = 64;

    /// <summary>
    /// Where a pass over <paramref name="count"/> objects that hints <paramref name="ahead"/> places
    /// ahead stops hinting: the index before which it hints, 0 when the pass is too short to hint at all.
    /// </summary>
    public static int HintedEnd(int count, int ahead) => count >= FewestWorthHinting ? count - ahead : 0;

    /// <summary>Starts loading the cache lines of the first <paramref name="bytes"/> of <paramref name="target"/>; null hints nothing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch(object? target, int bytes = ObjectHeadBytes)
    {
        if (target is null || !Sse.IsSupported) return;
        nint start = Unsafe.As<object, nint>(ref target);
        nint line = start & ~(nint)(LineBytes - 1), end = start + bytes;
        for (; line < end; line += LineBytes) Sse.Prefetch0((void*)line);
    }

    /// <summary>
    /// Starts loading every cache line from <paramref name="first"/> to the head of <paramref name="last"/>:
    /// objects made one after another (the parts of a copied object) lie there, so one hint brings in
    /// all of them without reading the references that lead from one to the next. When
    /// <paramref name="last"/> does not lie a little after <paramref name="first"/> (the collector placed
    /// them apart), only the heads of the two are hinted. Null ends hint nothing.
    /// </summary>
    public static void PrefetchSpan(object? first, object? last)
    {
        if (first is null || last is null) return;
        nint span = Unsafe.As<object, nint>(ref last) - Unsafe.As<object, nint>(ref first);
        if (span >= 0 && span <= SpanBytesLimit) Prefetch(first, (int)span + ObjectHeadBytes);
        else
        {
            Prefetch(first);
            Prefetch(last);
        }
    }
}
