namespace Characters;

/// <summary>The combat side of one character: the one way damage enters it.</summary>
public class CharacterCombatManager;
