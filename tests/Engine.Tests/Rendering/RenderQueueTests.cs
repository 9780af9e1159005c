/*
 * Pins down which renderers a RenderQueue gathers for a view and in what order they are drawn,
 * first entry furthest back. The tests build a scene in a TestWorld, call Gather with a CameraView
 * and a margin, and compare the names read back through the queue's indexer. Sorting goes by
 * layer, then order, then, if OrdersByDepth is set, height on the screen, and last by enable
 * order. Positions are chosen against the view edges at 2.8125 and 5, so moving a sprite or
 * resizing the view changes what a case proves.
 */
using System.Numerics;
using Engine.Effects;
using Engine.Rendering;
using Engine.Testing;

namespace Engine.Tests.Rendering;

public class RenderQueueTests
{
    // 1x1 unit, pivot at the bottom centre (feet), as characters are drawn.
    private static readonly Sprite Feet = new("test/sprites/white_square.png", 100, 100, new Vector2(0.5f, 0f), 100f);

    // A camera at the origin seeing 10 units high and 5.625 wide (a 540x960 screen).
    private static readonly CameraView Straight = new(Vector3.Zero, Quaternion.Identity, 2.8125f, 5f);

    /// <summary>
    /// Position is that of the feet, so a sprite at (x, y) covers x-0.5..x+0.5 and y..y+1. Call it
    /// inside a LoadScene callback; call order gives the enable order that settles ties.
    /// </summary>
    private static SpriteRenderer Add(Scene scene, string name, float x, float y, int order = 0, int layer = 0)
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = new Vector3(x, y, 0f);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Feet;
        r.SortingOrder = order;
        r.SortingLayer = layer;
        return r;
    }

    /// <summary>
    /// Reads the queue back to front, so the last name is the one drawn on top.
    /// </summary>
    private static string[] Names(RenderQueue queue) => Enumerable.Range(0, queue.Count).Select(i => queue[i].Name).ToArray();

    [Fact]
    public void OrdersByLayerThenOrderThenEnableOrderAcrossRendererKinds()
    {
        using var t = new TestWorld();
        var made = new List<Renderer>();
        t.LoadScene("s", scene =>
        {
            foreach (var (name, layer, order) in new[] { ("a", 1, 0), ("b", 0, 5), ("c", 0, -1), ("d", 1, 0), ("e", 0, 5), ("f", -1, 9) })
            {
                // Sprites get different heights (a at -2, e at 2) to show that height plays no
                // part while OrdersByDepth is off; d is an emitter, so the tie with a is settled
                // across renderer kinds.
                Renderer r = name == "d" ? scene.CreateObject(name).AddComponent<ParticleEmitter>() : Add(scene, name, 0f, name[0] - 'c');
                r.SortingLayer = layer;
                r.SortingOrder = order;
                made.Add(r);
            }
        });
        made[1].Enabled = false;
        made[1].Enabled = true; // re-enabling moves "b" behind "e" among equals

        var queue = new RenderQueue();
        queue.Gather(t.World, Straight, 0f);

        Assert.Equal(["f", "c", "e", "b", "a", "d"], Names(queue));
    }

    [Fact]
    public void WithDepthOrderLowerOnTheScreenDrawsInFrontAmongEqualLayerAndOrderOnly()
    {
        using var t = new TestWorld();
        t.LoadScene("s", scene =>
        {
            Add(scene, "hero", 0f, -1f, order: 2);
            Add(scene, "enemy above", 0.2f, -0.6f, order: 2);
            Add(scene, "enemy below", -0.3f, -1.5f, order: 2);
            Add(scene, "twin A", 1f, 0.5f, order: 2);        // equal depth: enable order decides
            Add(scene, "twin B", -1f, 0.5f, order: 2);
            Add(scene, "tree behind", 0f, 3f, order: 2);
            Add(scene, "health bar", 0f, 4f, order: 5);      // a higher order stays on top wherever it stands
            Add(scene, "ground", 0f, -4f, layer: -1);        // a lower layer stays behind wherever it stands
            // The two zeros compare equal as numbers, so enable order must decide; a sort key made
            // from the raw bits of the float would tell them apart.
            Add(scene, "negative zero", 0f, -0f, order: 2);
            Add(scene, "zero", 0f, 0f, order: 2);
        });
        var queue = new RenderQueue { OrdersByDepth = true };

        queue.Gather(t.World, Straight, 0f);
        string[] expected = ["ground", "tree behind", "twin A", "twin B", "negative zero", "zero", "enemy above", "hero", "enemy below", "health bar"];
        Assert.Equal(expected, Names(queue));

        // A second Gather on the same queue must refill it rather than append, and give the same
        // order.
        queue.Gather(t.World, Straight, 0f);
        Assert.Equal(expected, Names(queue));

        // With the switch off, the renderers of order 2 fall back to the order in which they were
        // added.
        queue.OrdersByDepth = false;
        queue.Gather(t.World, Straight, 0f);
        Assert.Equal(["ground", "hero", "enemy above", "enemy below", "twin A", "twin B", "tree behind", "negative zero", "zero", "health bar"], Names(queue));
    }

    [Fact]
    public void DepthFollowsTheScreenOfACameraTurnedToLookDownOnTheGround()
    {
        using var t = new TestWorld();
        t.LoadScene("s", scene =>
        {
            // Turned -90 about X the camera looks down along -Y and the screen's up is -Z.
            foreach (var (name, z) in new[] { ("bottom", 2f), ("top", -2f), ("middle", 0f) })
            {
                var r = Add(scene, name, 0f, 0f);
                // The three share Y = 0 and differ in Z alone, so sorting by world Y would leave
                // them in enable order: bottom, top, middle.
                r.Transform.Position = new Vector3(0f, 0f, z);
            }
        });
        var down = new CameraView(new Vector3(0f, 10f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f), 2.8125f, 5f);
        var queue = new RenderQueue { OrdersByDepth = true };

        queue.Gather(t.World, down, 0f);

        Assert.Equal(["top", "middle", "bottom"], Names(queue));
    }

    [Fact]
    public void RenderersWhoseBoxLiesOutsideTheViewAreLeftOutAndThoseWithoutABoxAreKept()
    {
        using var t = new TestWorld();
        ParticleEmitter sparks = null!;
        t.LoadScene("s", scene =>
        {
            Add(scene, "inside", 0f, 0f);
            Add(scene, "straddling the right edge", 3.2f, 0f);         // spans 2.7..3.7 against an edge at 2.8125
            Add(scene, "just right of the view", 3.4f, 0f);            // spans 2.9..3.9
            Add(scene, "below, head in view", 0f, -5.5f);              // spans -5.5..-4.5
            Add(scene, "above", 0f, 5.01f);
            Add(scene, "far away", 100f, 100f);
            var turned = Add(scene, "turned into view", 3.5f, 0f);     // a quarter turn lays it leftwards, to 2.5..3.5
            turned.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            var text = scene.CreateObject("text far away").AddComponent<WorldText>();
            text.Transform.Position = new Vector3(100f, 0f, 0f);
            sparks = scene.CreateObject("sparks").AddComponent<ParticleEmitter>();
            sparks.Transform.Position = new Vector3(50f, 0f, 0f);
            sparks.Loop = true;
            sparks.Rate = 100f;
        });
        t.Step(10);
        // Guards the culling check below: the emitter must be left out while it has live
        // particles, not because it is empty.
        Assert.True(sparks.ParticleCount > 0);
        var queue = new RenderQueue();

        queue.Gather(t.World, Straight, 0f);
        Assert.Equal(["inside", "straddling the right edge", "below, head in view", "turned into view", "text far away"], Names(queue));
        // The four are "just right of the view", "above", "far away" and the sparks.
        Assert.Equal(4, queue.CulledCount);

        // The margin widens the view: the two sprites brought in missed it by under 0.1, at 2.9
        // against 2.8125 and 5.01 against 5.
        queue.Gather(t.World, Straight, 0.2f);
        Assert.Contains("just right of the view", Names(queue));
        Assert.Contains("above", Names(queue));

        sparks.Transform.Position = Vector3.Zero;
        t.Step(60);                                                    // the old particles die, new ones are born in view
        queue.Gather(t.World, Straight, 0f);
        Assert.Contains("sparks", Names(queue));
    }
}
