using System.Numerics;
using Skullstorm.Engine.Mathematics;

namespace DAdarodave;

/// <summary>
/// Where a camera must stand, how it must turn and what field of view it needs to frame a view rectangle for
/// a screen aspect. Pure: the camera component animates towards what this returns.
/// </summary>
public static class CameraFraming
{
    /// <summary>The rectangle to frame: its centre, its axes (right, up, and forward pointing to where the
    /// camera should be) and its size.</summary>
    public readonly record struct ViewRect(Vector3 Position, Vector3 Right, Vector3 Up, Vector3 Forward, float Width, float Height);

    public readonly record struct Framing(Vector3 Position, Quaternion Rotation, float FieldOfView);

    /// <param name="aspect">Screen width over height.</param>
    /// <param name="cameraPosition">Where the camera stands now: its distance to the view is kept (field-of-view
    /// adaption) or is where the distance is worked out from (position adaption).</param>
    /// <param name="fieldOfView">The camera's vertical field of view now, in degrees.</param>
    public static Framing Compute(ViewRect view, float aspect, Vector3 cameraPosition, float fieldOfView,
        CoveringType covering, Pivot pivot, AdaptionType adaption)
    {
        float a = aspect, w = view.Width, h = view.Height, v = w / h;
        float d = Vector3.Distance(view.Position, cameraPosition);
        var rotation = Rotations.LookRotation(-view.Forward, view.Up);
        bool fit = covering == CoveringType.FitInside;

        bool widthMatched = (a > v && fit) || (a < v && !fit);
        // The frame's height when its width equals the view's, or the view's height.
        float frameHeight = widthMatched ? w / a : h;
        float fov = fieldOfView;
        if (adaption == AdaptionType.FoV) fov = 2f * MathF.Atan(frameHeight * 0.5f / MathF.Max(d, 1e-4f)) * Euler.Rad2Deg;
        else d = frameHeight * 0.5f / MathF.Tan(fieldOfView * 0.5f * Euler.Deg2Rad);

        var position = view.Position + d * view.Forward;
        // How far the frame's centre must move so that the pivot's edges line up. Showing the whole view
        // (the frame overhangs) moves the frame away from the pivot's edge; filling the screen (the view
        // overhangs) moves it towards that edge.
        float sign = fit ? -1f : 1f;
        if (widthMatched)
        {
            float o = MathF.Abs(frameHeight - h) * 0.5f;
            if (pivot is Pivot.Top or Pivot.TopLeft or Pivot.TopRight) position -= sign * o * view.Up;
            else if (pivot is Pivot.Bottom or Pivot.BottomLeft or Pivot.BottomRight) position += sign * o * view.Up;
        }
        else
        {
            float o = MathF.Abs(h * a - w) * 0.5f;
            // The camera faces the view, so the view's own right axis points to the screen's left: the pivot
            // names the edge as the player sees it.
            if (pivot is Pivot.Left or Pivot.TopLeft or Pivot.BottomLeft) position -= sign * o * view.Right;
            else if (pivot is Pivot.Right or Pivot.TopRight or Pivot.BottomRight) position += sign * o * view.Right;
        }
        return new Framing(position, rotation, fov);
    }
}
