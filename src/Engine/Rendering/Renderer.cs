using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Rendering;

/// <summary>
/// Base of the components that draw a surface with a material. <see cref="SharedMaterial"/> is the material as
/// authored (shared with every copy of the object); reading <see cref="Material"/> the first time replaces it
/// with an instance of its own, so that colouring one object (a hit flash) leaves the others alone.
/// Disabling the component hides the object.
/// </summary>
public abstract class Renderer : Component
{
    private bool ownsMaterial;

    [Authored] private Material? sharedMaterial;

    /// <summary>Whether the object darkens what lies behind it from the light.</summary>
    [field: Authored] public bool CastShadows { get; set; } = true;

    /// <summary>The authored material, shared; setting it drops this renderer's own instance.</summary>
    public Material SharedMaterial
    {
        get => sharedMaterial ?? Rendering.Material.Default;
        set
        {
            sharedMaterial = value;
            ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: an instance of the shared one, made on first read.</summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial)
            {
                sharedMaterial = SharedMaterial.MaterialInstance();
                ownsMaterial = true;
            }
            return sharedMaterial!;
        }
        set
        {
            sharedMaterial = value;
            ownsMaterial = true;
        }
    }

    /// <summary>True once this renderer has a material of its own.</summary>
    public bool HasMaterialInstance => ownsMaterial;
}
