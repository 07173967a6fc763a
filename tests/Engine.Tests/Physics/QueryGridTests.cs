using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Physics;
using PhysicsQueries = Skullstorm.Engine.Physics.Physics;

namespace Skullstorm.Engine.Tests.Physics;

/// <summary>
/// Moving body-less colliders that no dynamic body could touch are held in the query grid instead of the library's
/// tree. Each case builds the same walking crowd twice, once where a far dynamic body on a layer the crowd collides
/// with keeps it in the tree, and asks both the same things: the answers must not differ.
/// </summary>
public class QueryGridTests
{
    private sealed class Crowd : IDisposable
    {
        public readonly PhysicsScene Scene = new();
        public readonly List<SceneObject> Members = new();
        public readonly SceneObject Sensor;

        public Crowd(bool keptInTree)
        {
            Scene.Physics.SetLayerCollision(TestLayers.Enemies, TestLayers.Enemies, false);
            Scene.Physics.SetLayerCollision(TestLayers.Enemies, TestLayers.Player, keptInTree);
            PhysicsScene.Ball("Far Hero", new Vector3(500f, 0f, 500f), layer: TestLayers.Player).UseGravity = false;
            for (int i = 0; i < 60; i++)
            {
                var o = new SceneObject("Member " + i) { Layer = TestLayers.Enemies };
                o.Transform.Position = Spot(i, 0);
                var c = o.AddComponent<CapsuleCollider>();
                c.Radius = 0.3f + 0.01f * (i % 5);
                c.Height = 1.7f;
                c.Center = new Vector3(0f, 0.85f, 0f);
                Members.Add(o);
            }
            Sensor = PhysicsScene.Sphere("Sensor", new Vector3(3f, 1f, 3f), 1.2f, layer: Layers.Default, trigger: true);
            Sensor.AddComponent<TriggerLog>();
            Scene.Step();
        }

        /// <summary>A member's place after <paramref name="steps"/> steps of walking in a slow spiral.</summary>
        public static Vector3 Spot(int i, int steps) =>
            new(MathF.Cos(i * 0.7f + steps * 0.05f) * (1f + i * 0.15f), 0f, MathF.Sin(i * 0.7f + steps * 0.05f) * (1f + i * 0.15f));

        private int walked;

        public void Walk(int steps)
        {
            for (int k = 0; k < steps; k++)
            {
                int s = ++walked;
                for (int i = 0; i < Members.Count; i++)
                {
                    Members[i].Transform.Position = Spot(i, s);
                    Members[i].Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, s * 0.1f + i);
                }
                Scene.Step();
            }
        }

        public List<string> Ask()
        {
            var answers = new List<string>();
            var found = new Collider[80];
            var hits = new RaycastHit[80];
            string Names(int n) => string.Join(",", found.Take(n).Select(c => c.Owner.Name).Order());
            answers.Add("sphere " + Names(PhysicsQueries.OverlapSphere(new Vector3(2f, 1f, -1f), 2.5f, found, Layers.Mask(TestLayers.Enemies))));
            answers.Add("box " + Names(PhysicsQueries.OverlapBox(new Vector3(-3f, 1f, 2f), new Vector3(3f, 1f, 0.5f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f), found)));
            answers.Add("capsule " + Names(PhysicsQueries.OverlapCapsule(new Vector3(-8f, 1f, -8f), new Vector3(8f, 1f, 8f), 0.4f, found)));
            foreach (var (from, to) in new[] { (new Vector3(-12f, 1f, 0.3f), Vector3.UnitX), (new Vector3(0.2f, 1f, 12f), -Vector3.UnitZ), (new Vector3(0f, 5f, 0f), new Vector3(1f, -0.6f, 0.5f)) })
            {
                answers.Add(PhysicsQueries.Raycast(from, to, out var hit, 30f) ? $"ray {hit.Collider.Owner.Name} {hit.Distance:F3} {hit.Normal.X:F2},{hit.Normal.Z:F2}" : "ray none");
                int n = PhysicsQueries.RaycastAll(from, to, hits, 30f);
                answers.Add("all " + string.Join(",", hits.Take(n).Select(h => $"{h.Collider.Owner.Name}@{h.Distance:F2}")));
                answers.Add(PhysicsQueries.SphereCast(from, 0.25f, to, out hit, 30f) ? $"cast {hit.Collider.Owner.Name} {hit.Distance:F2} {hit.Point.X:F2},{hit.Point.Z:F2}" : "cast none");
            }
            // Enters and exits are told in the order the pairs are found, which the two ways of keeping colliders do not share.
            answers.Add("trigger " + string.Join(",", Sensor.GetComponent<TriggerLog>()!.Take().Order()));
            var bounds = Members[7].GetComponent<Collider>()!.Bounds;
            answers.Add($"bounds {bounds.Center.X:F3},{bounds.Center.Z:F3} {bounds.Size.Y:F3}");
            return answers;
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void AWalkingCrowdInTheGrid_IsFoundExactlyAsInTheTree_ByEveryQueryAndTrigger()
    {
        using var tree = new Crowd(keptInTree: true);
        using var grid = new Crowd(keptInTree: false);
        Assert.Equal(0, tree.Scene.Physics.GridColliderCount);

        for (int round = 0; round < 4; round++)
        {
            tree.Walk(15);
            grid.Walk(15);
            Assert.Equal(tree.Ask(), grid.Ask());
        }
        Assert.Equal(60, grid.Scene.Physics.GridColliderCount);
        Assert.Equal(0, tree.Scene.Physics.GridColliderCount);

        // Switched off and on, scaled, turned into a trigger, moved to another layer: still seen as the tree sees it.
        foreach (var crowd in new[] { tree, grid })
        {
            crowd.Members[3].SetActive(false);
            crowd.Members[5].Transform.LocalScale = new Vector3(3f);
            crowd.Members[9].GetComponent<Collider>()!.IsTrigger = true;
            crowd.Members[11].Layer = Layers.Default;
        }
        tree.Walk(2);
        grid.Walk(2);
        Assert.Equal(tree.Ask(), grid.Ask());
        grid.Members[3].SetActive(true);
        tree.Members[3].SetActive(true);
        tree.Walk(3);
        grid.Walk(3);
        Assert.Equal(tree.Ask(), grid.Ask());
    }

    [Fact]
    public void ADynamicBodyThatMayTouchTheCrowd_BringsItBackIntoTheTree_AndLandsOnAMember()
    {
        using var crowd = new Crowd(keptInTree: false);
        crowd.Walk(3);
        Assert.Equal(60, crowd.Scene.Physics.GridColliderCount);
        var member = crowd.Members[0];
        var top = member.Transform.Position + new Vector3(0f, 3f, 0f);

        // A ball on the default layer, which collides with the crowd's, falls onto the standing member.
        var ball = PhysicsScene.Ball("Ball", top, 0.2f, layer: Layers.Default);
        crowd.Scene.Step(90);
        Assert.Equal(0, crowd.Scene.Physics.GridColliderCount);
        Assert.InRange(ball.Transform.Position.Y, 1.7f + 0.1f, 1.7f + 0.35f);

        // Once the ball is gone the moving crowd leaves the tree again.
        ball.Owner.SetActive(false);
        crowd.Walk(2);
        Assert.Equal(60, crowd.Scene.Physics.GridColliderCount);
    }
}
