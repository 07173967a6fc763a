using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;

namespace DAdarodave;

/// <summary>
/// A rectangle in the scene that a framing camera should show: its size is the object's local x and y scale,
/// it lies in its own x–y plane, and its forward direction points to where the camera should stand.
/// </summary>
public class ZCameraView : Component
{
    [Authored] public CoveringType coveringType = CoveringType.Envelope;
    [Authored] public Pivot pivot = Pivot.Center;

    /// <summary>How far in front of the main camera <see cref="AlignWithMainCamera"/> puts the view.</summary>
    [Authored] public float distanceFromCam = 5f;

    public CoveringType CoveringType => coveringType;
    public Pivot Pivot => pivot;

    public CameraFraming.ViewRect Rect
    {
        get
        {
            var t = Transform;
            var scale = t.LocalScale;
            return new CameraFraming.ViewRect(t.Position, t.Right, t.Up, t.Forward, MathF.Abs(scale.X), MathF.Abs(scale.Y));
        }
    }

    /// <summary>Puts the view in front of the main camera, facing it, sized to exactly its current frame.</summary>
    public void AlignWithMainCamera()
    {
        var cam = Camera.Main;
        if (cam is null) return;
        var ct = cam.Transform;
        Transform.Position = ct.Position + ct.Forward * distanceFromCam;
        Transform.Rotation = Rotations.LookRotation(-ct.Forward, ct.Up);
        float height = 2f * distanceFromCam * MathF.Tan(cam.FieldOfView * 0.5f * Euler.Deg2Rad);
        Transform.LocalScale = new Vector3(height * cam.Aspect, height, 1f);
    }

    /// <summary>Frames this view with the main camera's framing component at once.</summary>
    public void AlignCameraWithView() => Camera.Main?.GetComponent<ZCamera>()?.CoverViewEditor(this);
}
