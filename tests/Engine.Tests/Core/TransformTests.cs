using System.Numerics;
using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void IdentityFacesPlusZAndYawTurnsRight()
    {
        _ = new World();
        var t = new SceneObject("t").Transform;
        Near(Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitX, t.Right);
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        t.EulerAngles = new Vector3(0, -90, 0);
        Assert.Equal(270f, t.EulerAngles.Y, 3);
    }

    [Fact]
    public void ParentingKeepsWorldOrLocalPose()
    {
        _ = new World();
        var p = new SceneObject("p").Transform;
        p.Position = new Vector3(0, 0, 5);
        p.EulerAngles = new Vector3(0, 90, 0);
        p.LocalScale = new Vector3(2, 2, 2);
        var c = new SceneObject("c").Transform;
        c.Position = new Vector3(1, 0, 0);

        c.SetParent(p, keepWorld: true);
        Near(new Vector3(1, 0, 0), c.Position);
        Near(new Vector3(0.5f, 0.5f, 0.5f), c.LocalScale);

        c.SetParent(null, keepWorld: true);
        c.LocalPosition = new Vector3(0, 0, 1);
        c.SetParent(p, keepWorld: false);
        Near(new Vector3(2, 0, 5), c.Position);   // one forward in the parent (facing +x), scaled by 2
        Near(c.Position, p.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), p.InverseTransformPoint(c.Position));
    }

    [Fact]
    public void WritesAboveBumpTheVersionBelow()
    {
        _ = new World();
        var p = new SceneObject("p").Transform;
        var c = new SceneObject("c").Transform;
        c.SetParent(p);
        int v = c.Version;
        p.Position = new Vector3(3, 0, 0);
        Assert.NotEqual(v, c.Version);
        Near(new Vector3(3, 0, 0), c.Position);
    }

    /// <summary>World poses are refreshed lazily and marking stops at transforms already dirty: random writes at
    /// any depth, interleaved with reads at any depth and with re-parenting, must always read as the product of
    /// the local poses up the chain, and every transform under a write must report a new version.</summary>
    [Fact]
    public void LazyWorldPosesStayRightUnderInterleavedWritesReadsAndReparenting()
    {
        _ = new World();
        var random = new Random(3);
        var nodes = new Transform[12];
        for (int i = 0; i < nodes.Length; i++)
        {
            nodes[i] = new SceneObject("n" + i).Transform;
            // Two chains of six: n0..n5 and n6..n11.
            if (i % 6 != 0) nodes[i].SetParent(nodes[i - 1], keepWorld: false);
        }
        float R() => (float)(random.NextDouble() * 4 - 2);
        for (int step = 0; step < 2000; step++)
        {
            var t = nodes[random.Next(nodes.Length)];
            int before = nodes[^1].Version, beforeT = t.Version;
            bool under = nodes[^1].IsChildOf(t);
            switch (random.Next(6))
            {
                case 0: t.LocalPosition = new Vector3(R(), R(), R()); break;
                case 1: t.LocalRotation = Quaternion.CreateFromYawPitchRoll(R(), R(), R()); break;
                case 2: t.LocalScale = new Vector3(1 + R() * 0.2f, 1, 1 + R() * 0.2f); break;
                case 3: t.Position = new Vector3(R(), R(), R()); break;
                case 4:
                    // Move a middle node to the other chain's middle (never under itself).
                    var other = nodes[(Array.IndexOf(nodes, t) + 6) % 12 / 6 * 6 + 2];
                    if (other.IsChildOf(t) || t.Parent == other) continue;
                    t.SetParent(other, keepWorld: random.Next(2) == 0);
                    break;
                default:
                    // A read in between (a root's leaves its cached matrix alone).
                    var read = nodes[random.Next(nodes.Length)];
                    _ = read.Position;
                    _ = read.Rotation;
                    _ = read.LossyScale;
                    continue;
            }
            Assert.NotEqual(beforeT, t.Version);
            if (under) Assert.NotEqual(before, nodes[^1].Version);
            var probe = nodes[random.Next(nodes.Length)];
            // Read before and after its matrix is refreshed, the world pose is the same to the last bit.
            var (lazyPosition, lazyRotation, lazyScale) = (probe.Position, probe.Rotation, probe.LossyScale);
            Assert.Equal(lazyPosition, probe.LocalToWorld.Translation);
            Assert.Equal((lazyPosition, lazyRotation, lazyScale), (probe.Position, probe.Rotation, probe.LossyScale));
            Near(Vector3.Transform(new Vector3(1, 2, 3), Expected(probe)), probe.TransformPoint(new Vector3(1, 2, 3)));
            Near(Vector3.Transform(Vector3.UnitZ, ExpectedRotation(probe)), probe.Forward);
        }
        foreach (var n in nodes)
        {
            Near(Expected(n).Translation, n.Position);
            Near(Vector3.Transform(new Vector3(1, 2, 3), Expected(n)), n.TransformPoint(new Vector3(1, 2, 3)));
        }

        static Matrix4x4 Expected(Transform t)
        {
            var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) *
                        Matrix4x4.CreateTranslation(t.LocalPosition);
            return t.Parent is null ? local : local * Expected(t.Parent);
        }

        static Quaternion ExpectedRotation(Transform t) =>
            t.Parent is null ? t.LocalRotation : Quaternion.Normalize(ExpectedRotation(t.Parent) * t.LocalRotation);
    }

    [Fact]
    public void ReparentingChangesTheVersionOfTheWholeSubtree()
    {
        _ = new World();
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var c = new SceneObject("c").Transform;
        var d = new SceneObject("d").Transform;
        d.SetParent(c, keepWorld: false);
        c.SetParent(a, keepWorld: false);
        // The old parent has one write more than the new one: a plain sum of write counts up the chain would
        // come out the same after the move (which is itself one write).
        a.LocalPosition = Vector3.One;
        a.LocalPosition = Vector3.UnitX;
        b.LocalPosition = Vector3.One;
        int vc = c.Version, vd = d.Version;
        c.SetParent(b, keepWorld: false);
        Assert.NotEqual(vc, c.Version);
        Assert.NotEqual(vd, d.Version);
    }

    [Fact]
    public void ReparentingUnderAnInactiveParentDeactivates()
    {
        _ = new World();
        Probe.Journal.Clear();
        var p = new SceneObject("p");
        p.SetActive(false);
        var c = Make.Add<Probe>("c", "c");
        c.Transform.SetParent(p.Transform);
        Assert.False(c.Owner.ActiveInHierarchy);
        Assert.Equal(new[] { "c:created", "c:enabled", "c:disabled" }, Probe.Journal);
    }
}
