namespace Engine.Tests.Core;

/// <summary>A recorder that wakes first in its scene.</summary>
[WakeFirst]
public sealed class FirstRecorder : Recorder;
