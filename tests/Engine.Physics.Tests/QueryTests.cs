using System.Numerics;

namespace Engine.Physics.Tests;

public class QueryTests
{
    private static (PhysicsScene Scene, int EnemyMask) Arena()
    {
        var s = new PhysicsScene();
        s.World.Layers.Define(6, "Enemy");
        int enemy = 6;
        void Put(string name, float x, float y, int layer, bool trigger = false)
        {
            var c = s.Circle(name, x, y, 0.3f, trigger);
            c.GameObject.Layer = layer;
        }
        Put("Far", 4f, 0f, enemy);
        Put("B", 1f, 0f, enemy);
        Put("Hero", 0f, 0f, 0);
        Put("A", -1f, 0f, enemy, trigger: true);
        Put("Off", 0.5f, 0.5f, enemy);
        Put("C", 0f, 1.5f, enemy);
        return (s, s.World.Layers.Mask("Enemy"));
    }

    [Fact]
    public void CircleOverlapListsOnlySwitchedOnCollidersOfTheMaskInTheOrderTheyJoined()
    {
        var (s, mask) = Arena();
        using var _ = s;
        Find(s, "Off").Enabled = false;

        var hits = new Collider[8];
        int n = s.Physics.OverlapCircle(Vector2.Zero, 2f, mask, hits);

        Assert.Equal(["B", "A", "C"], hits.Take(n).Select(h => h.Name));

        // Moving a collider does not change its place in the order.
        Find(s, "B").Transform.Position = new Vector3(0f, -1f, 0f);
        s.Step();
        var list = new List<Collider> { Find(s, "Hero") };
        s.Physics.OverlapCircle(Vector2.Zero, 2f, mask, list);
        Assert.Equal(["B", "A", "C"], list.Select(h => h.Name));

        // A short buffer takes the earliest ones.
        Assert.Equal(2, s.Physics.OverlapCircle(Vector2.Zero, 2f, mask, hits.AsSpan(0, 2)));
        Assert.Equal(["B", "A"], hits.Take(2).Select(h => h.Name));
    }

    [Fact]
    public void PointAndBoxQueriesTestTheExactShapes()
    {
        var (s, _) = Arena();
        using var __ = s;
        var hits = new Collider[8];

        Assert.Equal(0, s.Physics.OverlapPoint(new Vector2(0.25f, 0.25f), PhysicsWorld2D.AllLayers, hits));
        Assert.Equal(1, s.Physics.OverlapPoint(new Vector2(0.1f, 0.1f), PhysicsWorld2D.AllLayers, hits));
        Assert.Equal("Hero", hits[0].Name);

        // A long thin box along the x axis catches B, Hero and A; turned 90 degrees it catches Hero and C.
        int n = s.Physics.OverlapBox(Vector2.Zero, new Vector2(2.2f, 0.1f), 0f, PhysicsWorld2D.AllLayers, hits);
        Assert.Equal(["B", "Hero", "A"], hits.Take(n).Select(h => h.Name));
        n = s.Physics.OverlapBox(Vector2.Zero, new Vector2(2.6f, 0.1f), 90f, PhysicsWorld2D.AllLayers, hits);
        Assert.Equal(["Hero", "C"], hits.Take(n).Select(h => h.Name));
    }

    private static Collider Find(PhysicsScene s, string name) =>
        s.World.Scenes.Active!.RootObjects.Single(o => o.Name == name).GetComponent<Collider>()!;
}
