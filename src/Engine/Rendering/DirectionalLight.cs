using System.Numerics;
using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Rendering;

/// <summary>
/// Sun-like light shining along its transform's forward. The first enabled one lights the scene and, with
/// <see cref="Shadows"/>, casts shadows over what the camera sees of the ground, in a box no larger than
/// <see cref="ShadowDistance"/> each way.
/// </summary>
public sealed class DirectionalLight : Component, IRegistryMember
{
    private int registrySlot = -1;

    [field: Authored] public Color Color { get; set; } = new(1f, 0.97f, 0.92f);
    [field: Authored] public float Intensity { get; set; } = 0.8f;
    [field: Authored] public bool Shadows { get; set; } = true;

    /// <summary>How dark a full shadow is: 0 none, 1 only ambient light left.</summary>
    [field: Authored] public float ShadowStrength { get; set; } = 0.8f;

    /// <summary>Half the side of the largest square that receives shadows, in world units: the box is fitted to the
    /// camera's view of the ground and shrinks with it (a smaller box has finer shadows for the same map).</summary>
    [field: Authored] public float ShadowDistance { get; set; } = 15f;

    /// <summary>The way the light travels (unit length).</summary>
    public Vector3 Direction => Transform.Forward;

    int IRegistryMember.RegistrySlot { get => registrySlot; set => registrySlot = value; }

    protected internal override void OnEnabled() => RenderScene.For(World).Lights.Add(this);
    protected internal override void OnDisabled() => RenderScene.For(World).Lights.Remove(this);
}
