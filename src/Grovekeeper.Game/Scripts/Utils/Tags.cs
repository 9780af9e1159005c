namespace _Main.Project.Scripts.Utils;

/// <summary>The object tags the game's code compares against (also the name of the "Enemy" physics layer).</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string Enemy = "Enemy";
}
