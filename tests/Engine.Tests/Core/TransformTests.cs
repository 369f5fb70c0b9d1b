/*
 * Checks how a transform's world position, rotation and scale follow from its chain of parents,
 * and how reparenting, path lookup and sibling order behave. Each test builds a small hierarchy in
 * the world that the base class has made current. Positions are compared within a small distance,
 * but the rotation of a deep chain is compared bit for bit with a recursive reference worked out
 * here.
 */
using System.Numerics;
using Pellmont.Engine;

namespace Pellmont.Engine.Tests.Core;

public class TransformTests : WorldTest
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldValues_FollowTheParentChain()
    {
        var p = new GameObject("p").transform;
        p.localPosition = new Vector3(10, 0, 0);
        p.localRotation = 90;
        p.localScale = new Vector3(2, 2, 1);
        var c = new GameObject("c").transform;
        c.SetParent(p, worldPositionStays: false);
        c.localPosition = new Vector3(1, 0, 0);

        // The child's local (1, 0) is scaled by 2 to (2, 0), turned 90 degrees to (0, 2), then
        // shifted by the parent's position to (10, 2).
        Near(new Vector3(10, 2, 0), c.position);
        Assert.Equal(90, c.rotation, 3);
        Near(new Vector3(2, 2, 1), c.lossyScale);
        Near(new Vector3(0, 1, 0), c.right);
        Near(c.position, p.TransformPoint(c.localPosition));
        Near(c.localPosition, p.InverseTransformPoint(c.position));

        p.localPosition = new Vector3(0, 0, 0); // moving the parent moves the cached child
        Near(new Vector3(0, 2, 0), c.position);
    }

    // The world angle level by level: the parent's world angle plus the local one, or minus it under a mirrored parent.
    private static float LevelByLevel(Transform t)
    {
        var p = t.parent;
        if (p == null) return t.localRotation;
        var s = p.lossyScale;
        // One negative axis reverses the turning direction, while two cancel out, so the sign of
        // the product decides. The recursion adds from the top of the chain down; another order
        // could round differently and break the bitwise comparison.
        return s.X * s.Y < 0 ? LevelByLevel(p) - t.localRotation : LevelByLevel(p) + t.localRotation;
    }

    [Theory]
    [InlineData(1, -1)]
    [InlineData(3, -1)]
    [InlineData(6, 2)] // a destroyed parent in the chain counts as the top
    [InlineData(24, -1)] // deeper than the quick walk's table
    [InlineData(24, 20)]
    public void WorldRotation_OfADeepChainWithMirroredLevels_IsTheLevelByLevelSumToTheBit(int depth, int destroyed)
    {
        // The seed comes from the case's own numbers, so a failing chain is built again
        // identically on the next run.
        var random = new Random(depth * 31 + destroyed);
        var chain = new List<Transform>();
        for (int i = 0; i <= depth; i++)
        {
            var t = new GameObject($"t{i}").transform;
            if (i > 0) t.SetParent(chain[i - 1], worldPositionStays: false);
            t.localRotation = (float)(random.NextDouble() * 720 - 360);
            t.localScale = new Vector3(random.Next(3) == 0 ? -1.5f : 0.8f, random.Next(4) == 0 ? -1f : 1.25f, 1f);
            chain.Add(t);
        }
        if (destroyed >= 0) chain[destroyed].gameObject.IsDestroyed = true;
        var leaf = chain[^1];
        Assert.Equal(BitConverter.SingleToInt32Bits(LevelByLevel(leaf)), BitConverter.SingleToInt32Bits(leaf.rotation));
        // Also checks a transform part-way down: with depth 24 and level 20 destroyed this is
        // level 13, whose own parents are all intact.
        Assert.Equal(BitConverter.SingleToInt32Bits(LevelByLevel(chain[depth / 2 + 1])), BitConverter.SingleToInt32Bits(chain[depth / 2 + 1].rotation));
    }

    [Fact]
    public void SetParent_KeepsWorldPlacementWhenAsked()
    {
        var p = new GameObject("p").transform;
        p.position = new Vector3(3, 4, 0);
        p.rotation = 45;
        var c = new GameObject("c").transform;
        c.position = new Vector3(1, 1, 0);
        c.rotation = 10;
        c.SetParent(p);
        Near(new Vector3(1, 1, 0), c.position);
        Assert.Equal(10, c.rotation, 3);
        // Leaving the turned parent must keep the world position too, and must put the object back
        // among the world's roots.
        c.SetParent(null);
        Near(new Vector3(1, 1, 0), c.position);
        Assert.Contains(c.gameObject, world.RootObjects);
        c.SetParent(p);
        // The child is already under p, so putting p under it would close a loop.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(c));
    }

    [Fact]
    public void Find_ByPath_AndSiblingOrder()
    {
        var root = new GameObject("root").transform;
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        a.SetParent(root);
        b.SetParent(root);
        new GameObject("leaf").transform.SetParent(b);
        Assert.Same(b.GetChild(0), root.Find("b/leaf"));
        Assert.Null(root.Find("b/none"));
        // Moving b to the front pushes a from index 0 to 1.
        b.SetSiblingIndex(0);
        Assert.Same(b, root.GetChild(0));
        Assert.Equal(1, a.GetSiblingIndex());
    }
}
