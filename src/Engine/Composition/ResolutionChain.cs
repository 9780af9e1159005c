namespace Engine.Composition;

/// <summary>
/// The requests in progress, innermost last, shared by a scope and its children so that an error
/// can tell how the container got to the type it could not serve.
/// </summary>
/// <remarks>Frames hold the objects themselves; text is made only when an error is reported.</remarks>
internal sealed class ResolutionChain
{
    private readonly List<(Kind Kind, object Subject)> _frames = [];

    public enum Kind { Building, Injecting, Making, Request }

    public void Push(Kind kind, object subject) => _frames.Add((kind, subject));

    public void Pop() => _frames.RemoveAt(_frames.Count - 1);

    /// <summary>The innermost object being injected or made, or null at the top level.</summary>
    public object? CurrentTarget
    {
        get
        {
            for (int i = _frames.Count - 1; i >= 0; i--)
                if (_frames[i].Kind is Kind.Injecting or Kind.Making) return _frames[i].Subject;
            return null;
        }
    }

    public bool IsMaking(Registration registration)
    {
        foreach (var (kind, subject) in _frames)
            if (kind == Kind.Making && ReferenceEquals(subject, registration)) return true;
        return false;
    }

    public string Describe() => _frames.Count == 0 ? "(a direct request)" : string.Join(" -> ", _frames.Select(Format));

    /// <summary>Engine objects and assets by their own description, plain objects by their class.</summary>
    public static string NameOf(object subject) => subject is EngineObject or DataAsset ? subject.ToString()! : subject.GetType().Name;

    private static string Format((Kind Kind, object Subject) frame) => frame.Kind switch
    {
        Kind.Building => $"building {frame.Subject}",
        Kind.Injecting => $"injecting {NameOf(frame.Subject)}",
        Kind.Making => $"making {frame.Subject}",
        _ => frame.Subject.ToString() ?? "",
    };
}
