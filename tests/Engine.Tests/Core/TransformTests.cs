/*
 * Checks how transforms combine down a tree, against answers worked out by hand or by a simple
 * model. LoadChain builds a small tree during a scene load, and two tests drive it with a seeded
 * random mix of writes and reads, so a world value left over from before a change shows up as a
 * mismatch. Near allows for the rounding that turns bring in, while the other comparisons of
 * positions and matrices are exact, one of them down to the bits. The tests share no state: those
 * that need a scene make their own TestWorld and dispose of it.
 */
using System.Numerics;
using Engine.Testing;

namespace Engine.Tests.Core;

public class TransformTests
{
    /// <summary>Root, its child, the child's child and the root's second child, in that order.</summary>
    private static Transform[] LoadChain(TestWorld t)
    {
        // Filled by the callback, so the return below relies on LoadScene having run it before
        // coming back.
        Transform[] chain = null!;
        t.LoadScene("s", scene =>
        {
            var root = scene.CreateObject("Root");
            var child = root.CreateChild("Child");
            chain = [root.Transform, child.Transform, child.CreateChild("Grandchild").Transform, root.CreateChild("Sibling").Transform];
        });
        return chain;
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void ParentingKeepsOrDropsTheWorldPose()
    {
        using var t = new TestWorld();
        GameObject parent = null!, child = null!;
        t.LoadScene("s", scene =>
        {
            parent = scene.CreateObject("P");
            child = scene.CreateObject("C");
        });
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        child.Transform.Position = new Vector3(5, 2, 0);

        // The parent scales, then turns, then moves: local (1, 0, 0) becomes (2, 0, 0), turns by
        // 90 degrees to (0, 2, 0) and lands on (5, 2, 0). Keeping the world pose must therefore
        // solve for a local position of (1, 0, 0).
        child.Transform.SetParent(parent.Transform, keepWorldPose: true);
        Near(new Vector3(5, 2, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.LocalPosition);

        // Without keeping the pose the local numbers stay as they are, so (1, 0, 0) is now read as
        // a world position. An object with no parent must also be listed among the scene's roots.
        child.Transform.SetParent(null, keepWorldPose: false);
        Near(new Vector3(1, 0, 0), child.Transform.Position);
        Assert.Contains(child, t.World.Scenes.Active!.RootObjects);
    }

    [Fact]
    public void WorldPositionsFollowEveryMoveWhateverIsReadInBetween()
    {
        using var t = new TestWorld();
        var chain = LoadChain(t);
        var locals = new Vector3[chain.Length];
        // The fixed seed replays the same moves on each run, so a failure can be repeated.
        var random = new Random(7);
        for (int i = 0; i < 400; i++)
        {
            int k = random.Next(chain.Length);
            // About half the rounds only write, so several changes can pile up at different depths
            // before a read has to account for them all.
            if (random.Next(2) == 0)
            {
                // Whole numbers from -9 to 9 add up exactly in a float, and nothing here is turned
                // or scaled, so the world position is a plain sum that Assert.Equal can compare
                // without a tolerance.
                locals[k] = new Vector3(random.Next(-9, 10), random.Next(-9, 10), 0f);
                chain[k].LocalPosition = locals[k];
                continue;
            }
            // The last arm is index 3, the second child of the root, whose sum leaves out
            // locals[1].
            var expected = k switch
            {
                0 => locals[0],
                1 => locals[0] + locals[1],
                2 => locals[0] + locals[1] + locals[2],
                _ => locals[0] + locals[3],
            };
            Assert.Equal(expected, chain[k].Position);
        }
    }

    [Fact]
    public void AWatchedTransformTellsOfEveryChangeOfItsWorldMatrixWhateverIsReadInBetween()
    {
        using var t = new TestWorld();
        var chain = LoadChain(t);
        var changes = new TransformChanges();
        var slots = chain.Select(changes.Watch).ToArray();
        // -1 lies before any stamp the table gives out, so a slot must count as changed from the
        // moment it is watched.
        Assert.All(slots, slot => Assert.True(changes.ChangedSince(slot, -1)));
        // read[k] and seen[k] belong together: the matrix last read and the table's stamp at that
        // time. They must be renewed as a pair, or the check below would compare against the wrong
        // moment.
        var read = chain.Select(x => x.WorldMatrix).ToArray();
        var seen = chain.Select(_ => changes.Now).ToArray();
        var random = new Random(11);
        for (int i = 0; i < 600; i++)
        {
            int k = random.Next(chain.Length);
            // Cases 0 to 2 change a pose and the rest check one. In the reparenting case 1 + 2 *
            // random.Next(2) gives index 1 or 3, so the tree never closes on itself.
            switch (random.Next(4))
            {
                case 0: chain[k].LocalPosition = new Vector3(random.Next(-9, 10), random.Next(-9, 10), 0f); break;
                case 1: chain[k].LocalEulerAngles = new Vector3(0f, 0f, 90f * random.Next(4)); break;
                // The grandchild moves between the child and the sibling, keeping its pose or not.
                case 2: chain[2].SetParent(chain[1 + 2 * random.Next(2)], keepWorldPose: random.Next(2) == 0); break;
                default:
                    // The promise runs one way: no reported change means an identical matrix. A
                    // report without a real difference passes.
                    if (!changes.ChangedSince(slots[k], seen[k])) Assert.Equal(read[k], chain[k].WorldMatrix);
                    read[k] = chain[k].WorldMatrix;
                    seen[k] = changes.Now;
                    break;
            }
        }

        // Watched by one table at a time: another may take it once every watch of the first has ended.
        changes.Watch(chain[0]);
        // The table now holds two watches on chain[0], one from the Select above and one just
        // added. The first Unwatch leaves one, so another table is still refused; the second frees
        // the transform.
        changes.Unwatch(chain[0]);
        Assert.Throws<InvalidOperationException>(() => new TransformChanges().Watch(chain[0]));
        changes.Unwatch(chain[0]);
        new TransformChanges().Watch(chain[0]);
    }

    [Theory]
    [InlineData(0, 180, 0)]
    [InlineData(0, 0, 270)]
    [InlineData(30, 45, 60)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = MathX.FromEuler(x, y, z);
        var back = MathX.FromEuler(MathX.ToEuler(q));
        // Different angles can describe one turn, so the quaternions are compared instead. Their
        // negatives mean the same rotation too, hence the absolute value of the dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void YRotationOfHalfATurnMirrorsAndZSpinTurns()
    {
        var mirror = Matrix4x4.CreateFromQuaternion(MathX.FromEuler(0, 180, 0));
        Near(new Vector3(-1, 0, 0), Vector3.Transform(Vector3.UnitX, mirror));
        var spin = Matrix4x4.CreateFromQuaternion(MathX.FromEuler(0, 0, 90));
        Near(new Vector3(0, 1, 0), Vector3.Transform(Vector3.UnitX, spin));
    }

    [Theory]
    [InlineData(3.5f, -2.25f, 0f, 0f)]
    [InlineData(-0f, 0f, -0f, 0f)]
    [InlineData(1e-30f, -1e30f, 7f, 0f)]
    [InlineData(float.PositiveInfinity, 1f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    [InlineData(2f, -3f, 0f, -0f)]
    public void LocalMatrixOfAnUnturnedTransformIsTheFullProductToTheBit(float x, float y, float z, float rotationZ)
    {
        using var t = new TestWorld();
        GameObject go = null!;
        t.LoadScene("s", scene => go = scene.CreateObject("A"));
        var position = new Vector3(x, y, z);
        // A rotation part of -0 counts as no turn, as it does for ==.
        var rotation = new Quaternion(0f, 0f, rotationZ, 1f);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        // The expected value goes through the whole product although scale and turn do nothing.
        // That matters for an infinite x: the first three rows multiply it by 0, which gives NaN
        // in their first column, and LocalMatrix must hold the same.
        var full = Matrix4x4.CreateScale(Vector3.One) * Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation)) * Matrix4x4.CreateTranslation(position);
        // Bits are compared because == takes -0 for 0. The index walks the matrix row by row: i =
        // 6 is row 1, column 2.
        var bits = (Matrix4x4 m) => Enumerable.Range(0, 16).Select(i => BitConverter.SingleToUInt32Bits(m[i / 4, i % 4])).ToArray();
        Assert.Equal(bits(full), bits(go.Transform.LocalMatrix));
        Assert.Equal(bits(full), bits(go.Transform.WorldMatrix));
    }

    [Fact]
    public void ParentingUnderADescendantIsRefused()
    {
        using var t = new TestWorld();
        GameObject a = null!;
        t.LoadScene("s", scene => a = scene.CreateObject("A"));
        var b = a.CreateChild("B");
        // B already hangs from A, so accepting this would close a ring with no root.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
