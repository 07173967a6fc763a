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
