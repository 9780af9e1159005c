namespace Engine.Content.Remote;

/// <summary>Where a remote content operation stands.</summary>
public enum RemoteOperationStatus
{
    /// <summary>Still working; <see cref="RemoteContentOperation.IsDone"/> is false.</summary>
    Running,
    Succeeded,
    Failed,
}
