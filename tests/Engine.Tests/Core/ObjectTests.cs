/*
 * Covers game objects beyond their lifecycle: copying, placement, templates, tags, layers and
 * component searches. The copying test fills a Linker with several kinds of field, instantiates it
 * from a template, and checks which references are remapped, shared, duplicated or left out. The
 * other tests need less setup and check resulting poses, search order or the exact wording of
 * errors.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Serialization;
using Engine.Testing;

namespace Engine.Tests.Core;

public class ObjectTests
{
    [Serializable]
    public sealed class Stats
    {
        public float health = 10f;
    }

    [Serializable]
    public struct Slot
    {
        public Transform? at;
        public List<int> counts;
    }

    public sealed class Linker : Component
    {
        public Transform? target;
        public Linker? partner;
        public Sprite? sprite;
        public List<GameObject> parts = [];
        public Stats stats = new();
        public Slot slot;
        /// <summary>
        /// The attribute gets this private field copied. The private field below has none, so a
        /// copy keeps its default of 0 even though the template holds 9.
        /// </summary>
        [Serialize] private int _secret;
        private int _runtimeOnly;

        public int Secret { get => _secret; set => _secret = value; }
        public int RuntimeOnly { get => _runtimeOnly; set => _runtimeOnly = value; }
    }

    [Fact]
    public void InstantiateRemapsInnerReferencesAndSharesOuterOnes()
    {
        using var t = new TestWorld();
        GameObject outside = null!;
        t.LoadScene("s", scene => outside = scene.CreateObject("Outside"));
        var sprite = new Sprite("a.png", 10, 10, new Vector2(0.5f));
        var template = t.World.CreateTemplate("Pair", root =>
        {
            var child = root.CreateChild("Child");
            var a = root.AddComponent<Linker>();
            var b = child.AddComponent<Linker>();
            a.target = child.Transform;
            a.partner = b;
            // Mixes an object inside the template with one outside it: in the copy, the first
            // becomes the copy's own child and the second stays the same object.
            a.parts = [child, outside];
            a.sprite = sprite;
            a.slot = new Slot { at = child.Transform, counts = [1, 2] };
            a.Secret = 7;
            a.RuntimeOnly = 9;
            b.target = outside.Transform;
        });

        // Instantiating through a component copies its whole object and returns the matching
        // component on the copy.
        var copy = t.World.Instantiate(template.GetComponent<Linker>()!);
        var copyChild = copy.Transform.GetChild(0).GameObject;
        Assert.Same(copyChild.Transform, copy.target);
        Assert.Same(copyChild.GetComponent<Linker>(), copy.partner);
        Assert.Equal([copyChild, outside], copy.parts);
        Assert.Same(sprite, copy.sprite);
        Assert.Same(outside.Transform, copy.partner!.target);
        Assert.Equal(7, copy.Secret);
        Assert.Equal(0, copy.RuntimeOnly);
        // Reference-type data and lists must be new instances, or a change to one copy would show
        // up in the template and in other copies.
        Assert.NotSame(template.GetComponent<Linker>()!.stats, copy.stats);
        Assert.NotSame(template.GetComponent<Linker>()!.parts, copy.parts);
        Assert.Same(copyChild.Transform, copy.slot.at);
        Assert.Equal([1, 2], copy.slot.counts);
        Assert.NotSame(template.GetComponent<Linker>()!.slot.counts, copy.slot.counts);
        Assert.Same(t.World.Scenes.Active, copy.GameObject.Scene);
    }

    [Fact]
    public void InstantiatePlacesTheCopyAtThePoseOrUnderTheParent()
    {
        using var t = new TestWorld();
        GameObject parent = null!;
        t.LoadScene("s", scene =>
        {
            parent = scene.CreateObject("Parent");
            parent.Transform.Position = new Vector3(10, 0, 0);
        });
        var template = t.World.CreateTemplate("T", root => root.Transform.LocalPosition = new Vector3(1, 2, 0));
        // With just a parent given, the template's local position is kept: (10, 0, 0) + (1, 2, 0)
        // = (11, 2, 0).
        var local = t.World.Instantiate(template, parent.Transform);
        Assert.Equal(new Vector3(11, 2, 0), local.Transform.Position);
        // With a pose given, the position is in world space even under a parent, and the
        // template's own (1, 2, 0) is not added.
        var placed = t.World.Instantiate(template, new Vector3(3, 4, 0), Quaternion.Identity, parent.Transform);
        Assert.Equal(new Vector3(3, 4, 0), placed.Transform.Position, new Vector3Comparer());
        Assert.Same(parent.Transform, placed.Transform.Parent);
    }

    [Fact]
    public void ATemplateThatContainsItselfNamesTheChain()
    {
        using var t = new TestWorld();
        t.LoadScene("s", _ => { });
        Template a = null!, b = null!;
        // The builder captures the variable b, which is still null here. That works because
        // CreateTemplate does not run the builder.
        a = t.World.CreateTemplate("A", root => t.World.Instantiate(b!, root.Transform));
        b = t.World.CreateTemplate("B", root => t.World.Instantiate(a, root.Transform));
        // Reading Root builds A, which instantiates B, whose builder asks for A again while A is
        // still being built.
        var e = Assert.Throws<InvalidOperationException>(() => a.Root);
        Assert.Contains("Template \"A\" contains itself: A -> B -> A", e.Message);
    }

    [Fact]
    public void TagsAndLayersMustBeDefined()
    {
        using var t = new TestWorld();
        t.World.Tags.Define("Enemy");
        t.World.Layers.Define(6, "Enemy");
        GameObject go = null!;
        t.LoadScene("s", scene => go = scene.CreateObject("Goblin"));
        go.Tag = "Enemy";
        Assert.True(go.CompareTag("Enemy"));
        // Testing an undefined tag returns false and logs an error, while assigning one throws.
        Assert.False(go.CompareTag("Enmey"));
        Assert.Contains(t.Errors, e => e.Contains("Tag \"Enmey\" is not defined (tested on \"Goblin\")"));
        Assert.Contains("Tag \"Boss\" is not defined (object \"Goblin\")", Assert.Throws<ArgumentException>(() => go.Tag = "Boss").Message);
        // A mask has the bit of the layer's number set, so layer 6 gives 64.
        Assert.Equal(1 << 6, t.World.Layers.Mask("Enemy"));
        Assert.Contains("Layer \"Ground\" is not defined", Assert.Throws<ArgumentException>(() => t.World.Layers.Mask("Ground")).Message);
    }

    [Fact]
    public void ComponentSearchesArePreOrderAndSkipInactiveUnlessAsked()
    {
        using var t = new TestWorld();
        GameObject root = null!;
        t.LoadScene("s", scene =>
        {
            root = scene.CreateObject("R");
            var a = root.CreateChild("A");
            a.AddComponent<Recorder>().label = "a";
            a.CreateChild("A1").AddComponent<Recorder>().label = "a1";
            var b = root.CreateChild("B");
            b.AddComponent<Recorder>().label = "b";
            b.SetActive(false);
            // Added last but found first, since the search follows the tree and not the order of
            // creation.
            root.AddComponent<Recorder>().label = "r";
        });
        var found = new List<Recorder>();
        root.GetComponentsInChildren(found);
        Assert.Equal(["r", "a", "a1"], found.Select(r => r.label));
        // Emptied so that the second search is judged on its own results.
        found.Clear();
        root.GetComponentsInChildren(found, includeInactive: true);
        Assert.Equal(["r", "a", "a1", "b"], found.Select(r => r.label));
        Assert.Equal("r", t.World.FindObjectOfType<Recorder>()!.label);
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Compares by distance, so rounding in the conversion from world to local space does not
        /// fail the test.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Nearly equal vectors must share a hash code, and a constant guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
