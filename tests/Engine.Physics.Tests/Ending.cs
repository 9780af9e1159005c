namespace Engine.Physics.Tests;

/// <summary>The ways a contact's side can leave it.</summary>
public enum Ending { SwitchOff, Deactivate, Destroy }
