using System.Numerics;
using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Rendering;

/// <summary>
/// A strip of flat segments through a list of points, turned to face the camera, unlit. Points are in world
/// space, or in the object's space when <see cref="UseWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Component, IRegistryMember
{
    private int registrySlot = -1;

    [Authored] private Vector3[] positions = new Vector3[2];
    [Authored] private int positionCount = 2;

    [field: Authored] public float Width { get; set; } = 0.1f;
    [field: Authored] public Color Color { get; set; } = Color.White;
    [field: Authored] public bool UseWorldSpace { get; set; } = true;
    [field: Authored] public BlendMode BlendMode { get; set; } = BlendMode.Alpha;

    /// <summary>Joins the last point back to the first.</summary>
    [field: Authored] public bool Loop { get; set; }

    int IRegistryMember.RegistrySlot { get => registrySlot; set => registrySlot = value; }

    /// <summary>Number of points; growing keeps the old points and adds points at the origin.</summary>
    public int PositionCount
    {
        get => positionCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > positions.Length) Array.Resize(ref positions, Math.Max(value, positions.Length * 2));
            for (int i = positionCount; i < value; i++) positions[i] = Vector3.Zero;
            positionCount = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)positionCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"Point {index} of a line with {positionCount} points.");
        positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)positionCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"Point {index} of a line with {positionCount} points.");
        return positions[index];
    }

    /// <summary>Replaces all points.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        PositionCount = points.Length;
        points.CopyTo(positions);
    }

    /// <summary>The points as set (in the line's space).</summary>
    public ReadOnlySpan<Vector3> Positions => new(positions, 0, positionCount);

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));

    protected internal override void OnEnabled() => RenderScene.For(World).LineRenderers.Add(this);
    protected internal override void OnDisabled() => RenderScene.For(World).LineRenderers.Remove(this);
}
