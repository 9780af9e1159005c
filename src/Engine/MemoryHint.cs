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
}
