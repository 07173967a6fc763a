/*
 * Compares, each frame, the objects under the pointer with those remembered from the frame before,
 * and sends enter and exit calls only for the differences. The detectMultipleObjects flag picks
 * the path: one remembers a single object, the other a list, and neither touches the other's
 * memory. Hovering is tracked by the object that owns the hit collider.
 */
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Rendering;

namespace Mirel.Characters;

/// <summary>
/// Tells scene objects when the pointer hovers over them: every frame a ray from the main camera through the pointer
/// finds the objects under it, and their <see cref="IZPointerEnter"/> and <see cref="IZPointerExit"/> components hear
/// the changes. In multiple mode up to <see cref="maxMultipleObjects"/> objects are hovered at once.
/// </summary>
public class ZPointerEventSystem3D : Component
{
    [Authored] public bool detectMultipleObjects = true;
    [Authored] public int maxMultipleObjects = 2;
    [Authored] public int detectableLayers = Layers.AllMask;

    protected Camera? cam;
    protected SceneObject? curHoveredObject;
    protected readonly List<SceneObject> curHoveredObjects = new();
    private RaycastHit[] hits = [];
    private readonly List<SceneObject> hitList = new();

    public SceneObject? CurHoveredObject => curHoveredObject;
    public IReadOnlyList<SceneObject> CurHoveredObjects => curHoveredObjects;

    protected override void OnStart() => cam = Camera.Main;

    protected override void OnUpdate()
    {
        // The camera is looked up again once it is gone; with none, the frame is skipped and the
        // hover state stays as it was.
        if (!cam.Alive()) cam = Camera.Main;
        if (cam is null) return;
        var ray = cam.ScreenPointToRay(World.Input.PointerPosition);
        if (detectMultipleObjects) UpdateMultiple(ray);
        else UpdateSingle(ray);
    }

    private void UpdateSingle(Ray ray)
    {
        if (Physics.Raycast(ray, out var hit, float.PositiveInfinity, detectableLayers))
        {
            var obj = hit.Collider.Owner;
            if (ReferenceEquals(obj, curHoveredObject)) return;
            // The old object hears its exit before the new one hears its enter; one destroyed
            // meanwhile is skipped.
            if (curHoveredObject.Alive()) curHoveredObject.GetComponent<IZPointerExit>()?.OnZPointerExit();
            obj.GetComponent<IZPointerEnter>()?.OnZPointerEnter();
            curHoveredObject = obj;
        }
        else if (curHoveredObject is not null)
        {
            if (curHoveredObject.Alive()) curHoveredObject.GetComponent<IZPointerExit>()?.OnZPointerExit();
            curHoveredObject = null;
        }
    }

    private void UpdateMultiple(Ray ray)
    {
        int size = Math.Max(0, maxMultipleObjects);
        // The buffer is reused until the limit changes; a negative limit counts as 0.
        if (hits.Length != size) hits = new RaycastHit[size];
        hitList.Clear();
        int count = Physics.RaycastAll(ray.Origin, ray.Direction, hits, float.PositiveInfinity, detectableLayers);
        if (count == 0)
        {
            foreach (var hovered in curHoveredObjects)
                if (hovered.Alive()) hovered.GetComponent<IZPointerExit>()?.OnZPointerExit();
            curHoveredObjects.Clear();
            return;
        }
        for (int i = 0; i < count; i++)
        {
            var obj = hits[i].Collider.Owner;
            hitList.Add(obj);
            // Adding at the first hit means an object with two colliders on the ray gets one
            // enter.
            if (curHoveredObjects.Contains(obj)) continue;
            obj.GetComponent<IZPointerEnter>()?.OnZPointerEnter();
            curHoveredObjects.Add(obj);
        }
        for (int i = 0; i < curHoveredObjects.Count; i++)
        {
            var hovered = curHoveredObjects[i];
            if (hitList.Contains(hovered)) continue;
            if (hovered.Alive()) hovered.GetComponent<IZPointerExit>()?.OnZPointerExit();
            curHoveredObjects.RemoveAt(i);
            // Removal shifts later entries down: with A, B, C and A gone, B moves to index 0, so
            // stepping back keeps it from being skipped.
            i--;
        }
    }
}
