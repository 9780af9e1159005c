using Engine;
using Engine.Content;
using Engine.Content.Remote;
using Engine.Logging;

namespace Grovekeeper.Hosting;

/// <summary>What a host decides about the game world it runs.</summary>
public sealed record GameSetup
{
    /// <summary>Seed of the world's random generator.</summary>
    public int Seed { get; init; } = 12345;

    /// <summary>The shipped content folder; when null, the "content" folder beside the executable (a published build) or the nearest above it (the source tree).</summary>
    public string? ContentFolder { get; init; }

    /// <summary>Where downloaded content and saves go (the host's choice: see the desktop host).</summary>
    public required string PersistentDataPath { get; init; }

    /// <summary>Remote content source (folder or http(s) address) from the command line, if given.</summary>
    public string? ContentSource { get; init; }

    /// <summary>Remote content source from the environment, used when the command line names none.</summary>
    public string? ContentSourceFromEnvironment { get; init; }

    /// <summary>Attaches the host's log sinks to the new world's log, before anything can write to it.</summary>
    public Action<EngineLog>? AttachLog { get; init; }

    /// <summary>Reads content through these files in place of the shipped ones under the downloaded copies (tests hand in changed files).</summary>
    public Func<IContentFiles, IContentFiles>? Content { get; init; }

    /// <summary>Makes the remote content system in place of the one on the content source (tests script it).</summary>
    public Func<World, RemoteContentCache, IRemoteContent>? RemoteContent { get; init; }
}
