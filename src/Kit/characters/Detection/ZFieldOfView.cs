/*
 * Turns the object's heading into a sweep of horizontal rays on each update, and one loop does two
 * jobs: it collects the detectable objects hit into seen and writes one fan vertex per ray. Enter
 * events fire inside that loop; exit events follow it, once the previous list can be compared with
 * seen and then replaced by it. OnStart prepares what the update relies on: the angle step, the
 * combined layer mask and the mesh.
 */
using System.Numerics;
using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Rendering;

namespace Mirel.Characters;

/// <summary>
/// A ray-cast view cone on the ground plane: <see cref="rays"/> + 1 rays spread over <see cref="fov"/> degrees around
/// the object's heading find objects on the <see cref="detectables"/> layers (walls on <see cref="blocksVision"/> cut
/// the rays short), raise <see cref="OnSightEnter"/> and <see cref="OnSightExit"/> as objects come into and leave the
/// view, and shape a fan mesh of the visible area for the object's mesh renderer.
/// </summary>
public class ZFieldOfView : Component
{
    [Authored] private ObjectEvent onSightEnter = new();
    [Authored] private ObjectEvent onSightExit = new();
    [Authored] public int blocksVision;
    [Authored] public int detectables;
    [Authored] public float fov = 90f;
    [Authored] public float distance = 10f;
    [Authored] public int rays = 20;

    protected int allDetectableLayers;
    protected float angleStep;
    protected Mesh? viewMesh;
    protected readonly List<SceneObject> objectsInSight = new();
    private readonly List<SceneObject> seen = new();
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];
    private int[] triangles = [];

    public ObjectEvent OnSightEnter => onSightEnter;
    public ObjectEvent OnSightExit => onSightExit;
    public IReadOnlyList<SceneObject> ObjectsInSight => objectsInSight;
    public Mesh? ViewMesh => viewMesh;

    protected override void OnStart()
    {
        // Degrees between neighbouring rays: 90 over 20 gives 4.5. Zero rays gives a step of 0,
        // leaving one ray at the left edge.
        angleStep = rays != 0 ? fov / rays : 0f;
        viewMesh = new Mesh("Field Of View") { IsDynamic = true };
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.Mesh = viewMesh;
        allDetectableLayers = blocksVision | detectables;
    }

    public void SetFOV(int degrees)
    {
        fov = degrees;
        // The update places the first ray from fov and the others from angleStep, so both must
        // change together.
        angleStep = rays != 0 ? fov / rays : 0f;
    }

    public void SetDistance(float value) => distance = value;

    protected override void OnUpdate()
    {
        int rayCount = Math.Max(0, rays);
        EnsureBuffers(rayCount);
        var forward = Transform.Forward;
        float heading = Vectors.Angle(forward, Vector3.UnitZ);
        // The cross product's Y has the sign of forward's X, which tells left from right: facing
        // -X measures 90 and becomes 270, whose sine of -1 points back along -X.
        if (Vector3.Cross(Vector3.UnitZ, forward).Y < 0f) heading = 360f - heading;

        var origin = Transform.Position;
        seen.Clear();
        vertices[0] = Vector3.Zero;
        for (int i = 0; i <= rayCount; i++)
        {
            // With heading 0, fov 90 and 20 rays, ray 0 points to -45 degrees, ray 10 to 0 and ray
            // 20 to 45.
            float angle = (heading - fov / 2f + angleStep * i) * MathF.PI / 180f;
            var direction = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            float length = distance;
            if (Physics.Raycast(origin, direction, out var hit, distance, allDetectableLayers))
            {
                var obj = hit.Collider.Owner;
                if (Layers.Contains(detectables, obj.Layer))
                {
                    if (!seen.Contains(obj)) seen.Add(obj);
                    // Adding the object at once keeps later rays of the same sweep from raising a
                    // second enter event.
                    if (!objectsInSight.Contains(obj))
                    {
                        objectsInSight.Add(obj);
                        onSightEnter.Invoke(obj);
                    }
                    // A detectable does not shorten the view, so a second cast looks for walls
                    // only: object at 3, wall at 7, length 7.
                    if (Physics.Raycast(origin, direction, out var wall, distance, blocksVision)) length = wall.Distance;
                }
                else if (Layers.Contains(blocksVision, obj.Layer)) length = hit.Distance;
            }
            vertices[i + 1] = Transform.InverseTransformPoint(origin + direction * length);
            if (i < rayCount)
            {
                triangles[i * 3] = 0;
                triangles[i * 3 + 1] = i + 1;
                triangles[i * 3 + 2] = i + 2;
            }
        }

        // Objects that entered this frame are in both lists, so just those lost since the last
        // sweep raise an exit.
        foreach (var obj in objectsInSight)
            if (!seen.Contains(obj)) onSightExit.Invoke(obj);
        objectsInSight.Clear();
        objectsInSight.AddRange(seen);

        viewMesh?.SetData(vertices, normals, triangles, null, uvs);
    }

    private void EnsureBuffers(int rayCount)
    {
        // One apex plus rayCount + 1 ray ends: 20 gives 22 vertices and 60 indices.
        if (vertices.Length == rayCount + 2) return;
        vertices = new Vector3[rayCount + 2];
        normals = new Vector3[rayCount + 2];
        Array.Fill(normals, Vector3.UnitY);
        uvs = new Vector2[rayCount + 2];
        triangles = new int[rayCount * 3];
    }
}
