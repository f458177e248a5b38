/*
 * Checks the transform hierarchy and the maths helpers beside it: finding children by path,
 * composing and keeping world poses, looking at a target, Euler angles, version numbers, random
 * ranges and noise. The objects are made directly with new GameObject and need no engine or scene.
 * Positions are compared through Near, which allows for float rounding, and rotations by the angle
 * between them. The numbers are small enough to work out by hand, with forward along −Z.
 */
using System.Numerics;
using Shatterhouse.Platform;

namespace Shatterhouse.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData("Body", "Body")]
    [InlineData("Body/Figure/Left Leg", "Left Leg")]
    [InlineData("Body/Figure/Left Leg/Left Shin", "Left Shin")]
    [InlineData("Body/Figure/Left", null)]
    [InlineData("Body/Figure/Left Leg/", null)]
    [InlineData("/Body", null)]
    [InlineData("Body//Figure", null)]
    [InlineData("", null)]
    [InlineData("Figure", null)] // only children are looked in, not grandchildren
    public void FindWalksAPathOfNamesWithoutAllocating(string path, string? expected)
    {
        var root = new GameObject("root");
        Transform parent = root.Transform;
        foreach (string name in new[] { "Body", "Figure", "Left Leg", "Left Shin" })
        {
            var child = new GameObject(name);
            // Each level also gets a sibling whose name begins with the real one and which comes
            // first, so a search by prefix would stop at the wrong child.
            new GameObject(name + " Other").Transform.SetParent(parent, worldPositionStays: false);
            child.Transform.SetParent(parent, worldPositionStays: false);
            parent = child.Transform;
        }
        Assert.Equal(expected, root.Transform.Find(path)?.GameObject.Name);
        // Find has already run once with this path, so what a first call may cost isn't counted.
        // The ten calls must allocate nothing, whether the path is found or not.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) root.Transform.Find(path);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void WorldPoseComposesThroughParentsAndSurvivesReparenting()
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0, 0, -1); // one unit along the parent's forward

        // Yaw 90° turns forward (−Z) towards −X.
        Near(new Vector3(-1, 0, 0), parent.Transform.Forward);
        // The local (0, 0, −1) is doubled by the scale to (0, 0, −2), turned by the yaw to (−2, 0,
        // 0) and moved by the parent's 10, which gives x = 8.
        Near(new Vector3(8, 0, 0), child.Transform.Position);
        // The child's own position is the origin of its local space, so the first term has to be
        // zero.
        Near(new Vector3(0, 0, -1), child.Transform.InverseTransformPoint(child.Transform.Position) + new Vector3(0, 0, -1));

        Vector3 before = child.Transform.Position;
        // Called without the second argument, SetParent keeps the world pose, so the inherited
        // scale of 2 has to move into the child itself.
        child.Transform.SetParent(null);
        Near(before, child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);

        parent.Transform.Position = new Vector3(0, 5, 0);
        Near(before, child.Transform.Position); // no longer follows
    }

    [Fact]
    public void LookAtPointsForwardAtTheTarget()
    {
        var go = new GameObject("eye");
        go.Transform.Position = new Vector3(1, 1, 1);
        // The target lies straight along +Z. Facing it from −Z is a half turn about Y, which is
        // why Right ends up on −X.
        go.Transform.LookAt(new Vector3(1, 1, 11));
        Near(Vector3.UnitZ, go.Transform.Forward);
        Near(Vector3.UnitY, go.Transform.Up);
        Near(-Vector3.UnitX, go.Transform.Right);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 10f)]
    [InlineData(350f, 200f, 5f)]
    [InlineData(0f, 270f, 0f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        Vector3 e = MathUtil.ToEuler(MathUtil.Euler(x, y, z));
        Quaternion a = MathUtil.Euler(x, y, z), b = MathUtil.Euler(e);
        // Compares the rotations and not the angles, because different angles can describe the
        // same rotation, such as 350° and −10°.
        Assert.True(MathUtil.Angle(a, b) < 0.05f, $"{x},{y},{z} came back as {e}");
    }

    [Fact]
    public void VersionChangesWhenAParentMoves()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        // Position is read before the version is noted, so a change caused by the read itself
        // can't pass for the parent's move.
        _ = child.Transform.Position;
        long seen = child.Transform.Version;
        parent.Transform.Position = Vector3.One;
        Assert.NotEqual(seen, child.Transform.Version);
        Near(Vector3.One, child.Transform.Position);
    }

    [Fact]
    public void HelpersBehaveAtTheirEdges()
    {
        var r = new RandomSource(5);
        for (int i = 0; i < 2000; i++)
        {
            // For integers the upper bound is left out, so 3 must never come up; an empty range
            // such as 4 to 4 gives back its lower bound.
            int n = r.Range(0, 3);
            Assert.InRange(n, 0, 2);
            Assert.InRange(r.Range(-1f, 1f), -1f, 1f);
        }
        Assert.Equal(4, r.Range(4, 4));
        float low = 1f, high = 0f;
        for (float x = -3f; x < 3f; x += 0.37f)
        {
            for (float y = -3f; y < 3f; y += 0.41f)
            {
                float n = Noise.Perlin(x, y);
                Assert.InRange(n, 0f, 1f);
                low = MathF.Min(low, n);
                high = MathF.Max(high, n);
                // Smooth: a small step moves the value a little.
                Assert.InRange(MathF.Abs(Noise.Perlin(x + 0.001f, y) - n), 0f, 0.01f);
            }
        }
        // Constant noise would pass the range and smoothness checks, so the values must also
        // spread out.
        Assert.True(high - low > 0.3f, $"noise spans only {low}..{high}");
        Assert.Equal(0.5f, Noise.Perlin(3f, -7f)); // every gradient is zero on the lattice
        // A step of 3 would overshoot the target and has to stop at 5, while a step of 0.5 is
        // taken in full.
        Assert.Equal(5f, MathUtil.MoveTowards(4f, 5f, 3f));
        Assert.Equal(4.5f, MathUtil.MoveTowards(4f, 5f, 0.5f));
        // From 10° to 350° the shorter way is 20° backwards, not 340° forwards.
        Assert.Equal(-20f, MathUtil.DeltaAngle(10f, 350f), 3);
        // A factor above 1 is held at 1, so the result doesn't run past the end value.
        Assert.Equal(1f, MathUtil.Lerp(0f, 1f, 2f));
    }
}
