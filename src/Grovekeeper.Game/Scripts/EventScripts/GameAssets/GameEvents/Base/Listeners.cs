namespace EventScripts.GameAssets.GameEvents.Base;

/// <summary>Copy-on-write edits of an event's listener array: the array a raise holds never changes.</summary>
internal static class Listeners
{
    /// <summary><paramref name="list"/> with <paramref name="listener"/> at its end; the same array when the listener is null.</summary>
    public static T[] Added<T>(T[] list, T? listener) where T : Delegate
    {
        if (listener is null) return list;
        var next = new T[list.Length + 1];
        list.CopyTo(next, 0);
        next[^1] = listener;
        return next;
    }

    /// <summary><paramref name="list"/> without its last entry equal to <paramref name="listener"/> (same method on the same object).</summary>
    public static T[] Removed<T>(T[] list, T? listener) where T : Delegate
    {
        if (listener is null) return list;
        int index = Array.LastIndexOf(list, listener);
        if (index < 0) return list;
        var next = new T[list.Length - 1];
        Array.Copy(list, 0, next, 0, index);
        Array.Copy(list, index + 1, next, index, next.Length - index);
        return next;
    }
}
