namespace Engine.Physics.Contacts;

/// <summary>
/// Reused lists for the receivers of one callback. A callback may switch things off and so start
/// another delivery inside it; each depth gets its own list.
/// </summary>
internal sealed class ReceiverLists<T> where T : class
{
    private readonly Stack<List<T>> _free = new();

    /// <summary>The receivers on <paramref name="go"/>'s own components, in component order.</summary>
    public List<T> Rent(GameObject go)
    {
        var list = _free.Count > 0 ? _free.Pop() : [];
        go.GetComponents(list);
        return list;
    }

    public void Return(List<T> list)
    {
        list.Clear();
        _free.Push(list);
    }
}
