using Characters.Enemy;
using Factories;

namespace Grovekeeper.Game.Tests.Gameplay.Runs;

/// <summary>When each enemy of a run appeared and of what kind, read from the run's factories.</summary>
public sealed class SpawnLog(IReadOnlyList<EnemyFactory> factories)
{
    /// <summary>Longest quiet spell between two spawns that still counts as a steady stream.</summary>
    public const double LongestGap = 12;

    private readonly int[] _seen = new int[factories.Count];

    public List<(double Time, string Kind)> Spawns { get; } = [];

    /// <summary>Notes the enemies made since the last call as made at <paramref name="now"/>.</summary>
    public void Update(double now)
    {
        for (int f = 0; f < factories.Count; f++)
        {
            var made = factories[f].SpawnedEnemies;
            for (; _seen[f] < made.Count; _seen[f]++) Spawns.Add((now, KindOf(made[_seen[f]])));
        }
    }

    /// <summary>
    /// Enemies came from the first seconds until <paramref name="end"/> with no long quiet spell;
    /// only the weaker kinds opened the run, the beetles joined later, and the last minute brought
    /// at least twice as many enemies as the first.
    /// </summary>
    public void AssertTheyKeptComingUntil(double end)
    {
        var times = Spawns.Select(s => s.Time).Prepend(0).Append(end).ToList();
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToList();
        Assert.True(gaps.Max() <= LongestGap, $"no enemy appeared for {gaps.Max():0.0} s");
        Assert.True(!Spawns.Any(s => s.Time < 60 && s.Kind == "Beetle"), "beetles came in the first minute");
        Assert.True(Spawns.Any(s => s.Kind == "Beetle"), "no beetle came");
        int first = Spawns.Count(s => s.Time < 60), last = Spawns.Count(s => s.Time >= end - 60);
        Assert.True(last >= 2 * first, $"{first} enemies came in the first minute and only {last} in the last");
    }

    private static string KindOf(EnemyBehaviour enemy) => enemy.Name.Replace("(Clone)", "").Trim();
}
