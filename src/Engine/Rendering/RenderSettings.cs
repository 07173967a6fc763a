using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Rendering;

/// <summary>
/// Lighting and fog of one world, set by scenes when they build. They survive scene loads, so a scene that
/// cares sets all of them.
/// </summary>
public sealed class RenderSettings
{
    /// <summary>Light that reaches every surface, shadowed or not: all of it on faces that look up.</summary>
    public Color AmbientColor { get; set; } = new(0.38f, 0.4f, 0.46f);

    /// <summary>The ambient light on faces that look down (light thrown back by the ground); sideways faces get the mean.</summary>
    public Color AmbientGroundColor { get; set; } = new(0.26f, 0.25f, 0.25f);

    /// <summary>How much light the edges the camera looks across pick up (0 none), so dark shapes stand out.</summary>
    public float RimLight { get; set; } = 0.25f;

    /// <summary>Linear distance fog, by distance from the camera.</summary>
    public bool FogEnabled { get; set; }
    public Color FogColor { get; set; } = new(0.6f, 0.65f, 0.7f);
    public float FogStart { get; set; } = 30f;
    public float FogEnd { get; set; } = 90f;

    /// <summary>What the window is cleared to when no camera is enabled (a camera clears to its own background).</summary>
    public Color ClearColor { get; set; } = new(0.08f, 0.08f, 0.1f);

    public static RenderSettings For(World world) => RenderScene.For(world).Settings;

    /// <summary>The settings of the current world.</summary>
    public static RenderSettings Current => For(World.Current);
}
