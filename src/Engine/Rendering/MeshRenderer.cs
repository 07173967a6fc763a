using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform with a material, lit by the scene's light.</summary>
public sealed class MeshRenderer : Renderer, IRegistryMember
{
    private int registrySlot = -1;

    [field: Authored] public Mesh? Mesh { get; set; }

    int IRegistryMember.RegistrySlot { get => registrySlot; set => registrySlot = value; }

    // What the draw list last saw of this renderer as a shadow caster, to tell settled casters from moving ones.
    internal System.Numerics.Matrix4x4 SeenWorld;
    internal Mesh? SeenMesh;
    internal int SeenMeshVersion;
    internal int StillFrames;

    protected internal override void OnEnabled() => RenderScene.For(World).MeshRenderers.Add(this);
    protected internal override void OnDisabled() => RenderScene.For(World).MeshRenderers.Remove(this);
}
