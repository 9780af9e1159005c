using Engine;

namespace Characters;

/// <summary>The base of every object in the world that takes damage: the hero, the enemies and the trees.</summary>
public abstract class Character : Component;
