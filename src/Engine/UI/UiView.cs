using System.Numerics;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Engine.UI;

/// <summary>
/// What world-space canvases are projected through: the main camera by default. Tests and tools may set
/// <see cref="UiSystem.ViewOverride"/> to place world canvases without a camera.
/// </summary>
public interface IUiView
{
    /// <summary>Pixels from the top-left (y down) and depth along the view.</summary>
    Vector3 WorldToScreen(Vector3 world);
    Vector3 Right { get; }
    Vector3 Up { get; }
    float NearClip { get; }
}

/// <summary>The main camera seen as a UI view; one instance per world, pointed at the current main camera.</summary>
internal sealed class CameraUiView : IUiView
{
    public Camera Camera = null!;
    public Vector3 WorldToScreen(Vector3 world) => Camera.WorldToScreenPoint(world);
    public Vector3 Right => Camera.Transform.Right;
    public Vector3 Up => Camera.Transform.Up;
    public float NearClip => Camera.NearClip;
}
