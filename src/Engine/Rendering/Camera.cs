using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;

namespace Skullstorm.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward (+z), with +x to the right and +y up — the
/// world is left-handed, and so are this camera's view and projection. The aspect comes from the world's
/// screen. Screen points are in window pixels from the TOP-left corner with y pointing DOWN (the same as the
/// pointer position); their z is the depth in world units along the view direction, negative behind the
/// camera.
/// </summary>
public sealed class Camera : Component, IRegistryMember
{
    [field: Authored] public float FieldOfView { get; set; } = 60f;
    [field: Authored] public float NearClip { get; set; } = 0.3f;
    [field: Authored] public float FarClip { get; set; } = 500f;
    [field: Authored] public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    private int registrySlot = -1;
    int IRegistryMember.RegistrySlot { get => registrySlot; set => registrySlot = value; }

    /// <summary>The first enabled camera on an active object tagged "MainCamera" in the current world, or null.</summary>
    public static Camera? Main => World.HasCurrent ? RenderScene.For(World.Current).MainCamera : null;

    /// <summary>Width over height of the world's screen.</summary>
    public float Aspect => World.Screen.Aspect;

    public int PixelWidth => World.Screen.Width;
    public int PixelHeight => World.Screen.Height;

    /// <summary>World to view space (x right, y up, z forward), row-vector convention like all System.Numerics matrices.</summary>
    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookToLeftHanded(Transform.Position, Transform.Forward, Transform.Up);

    /// <summary>View to clip space; clip depth runs 0 at the near plane to 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix => Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(
        MathX.Clamp(FieldOfView, 1f, 179f) * Euler.Deg2Rad, Aspect, MathF.Max(NearClip, 1e-4f), MathF.Max(FarClip, NearClip + 1e-3f));

    /// <summary>
    /// Pixel position (from the top-left, y down) and depth of a world point. A point behind the camera gets a
    /// negative depth and a screen position mirrored through the centre, as the perspective divide gives it.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        Vector3 v = Vector3.Transform(worldPoint, ViewMatrix);
        float depth = v.Z;
        float w = MathF.Abs(depth) < 1e-6f ? (depth < 0f ? -1e-6f : 1e-6f) : depth;
        float tanHalf = MathF.Tan(MathX.Clamp(FieldOfView, 1f, 179f) * Euler.Deg2Rad * 0.5f);
        float ndcX = v.X / (w * tanHalf * Aspect);
        float ndcY = v.Y / (w * tanHalf);
        return new Vector3((ndcX * 0.5f + 0.5f) * PixelWidth, (0.5f - ndcY * 0.5f) * PixelHeight, depth);
    }

    /// <summary>The world point at a pixel position (from the top-left, y down) and depth along the view.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        Vector3 dir = ViewDirectionThrough(new Vector2(screenPoint.X, screenPoint.Y));
        Vector3 local = dir * screenPoint.Z;
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through a pixel (from the top-left, y down), into the scene.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        Vector3 dir = ViewDirectionThrough(screenPoint);
        var rotation = Transform.Rotation;
        Vector3 origin = Transform.Position + Vector3.Transform(dir * NearClip, rotation);
        return new Ray(origin, Vector3.Transform(dir, rotation));
    }

    /// <summary>View-space direction through a pixel with z = 1.</summary>
    private Vector3 ViewDirectionThrough(Vector2 screenPoint)
    {
        float tanHalf = MathF.Tan(MathX.Clamp(FieldOfView, 1f, 179f) * Euler.Deg2Rad * 0.5f);
        float ndcX = PixelWidth == 0 ? 0f : screenPoint.X / PixelWidth * 2f - 1f;
        float ndcY = PixelHeight == 0 ? 0f : 1f - screenPoint.Y / PixelHeight * 2f;
        return new Vector3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
    }

    protected internal override void OnEnabled() => RenderScene.For(World).AddCamera(this);
    protected internal override void OnDisabled() => RenderScene.For(World).RemoveCamera(this);
}
