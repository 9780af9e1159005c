using System.Numerics;
using Characters.Enemy;

namespace Grovekeeper.Game.Tests.Gameplay.Runs;

/// <summary>
/// Every enemy that has come well inside the fence must stay inside it: it may step into a gap
/// after a hero who stands in it, but never out into the wood.
/// </summary>
public sealed class EnemyWatch((Vector2 Min, Vector2 Max) fence)
{
    private const float Deep = 1f;
    private const float IntoAGap = 0.5f;
    private readonly HashSet<EnemyBehaviour> _inside = [];

    public int Entered => _inside.Count;

    public void Check(IEnumerable<EnemyBehaviour> enemies)
    {
        foreach (var enemy in enemies)
        {
            var p = new Vector2(enemy.Transform.Position.X, enemy.Transform.Position.Y);
            if (_inside.Contains(enemy))
                Assert.True(p.X >= fence.Min.X - IntoAGap && p.Y >= fence.Min.Y - IntoAGap && p.X <= fence.Max.X + IntoAGap && p.Y <= fence.Max.Y + IntoAGap,
                    $"{enemy.Name} came into the arena and left it, now at {p}");
            else if (p.X >= fence.Min.X + Deep && p.Y >= fence.Min.Y + Deep && p.X <= fence.Max.X - Deep && p.Y <= fence.Max.Y - Deep)
                _inside.Add(enemy);
        }
    }
}
