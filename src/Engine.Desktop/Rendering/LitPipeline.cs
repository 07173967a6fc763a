/*
 * Compiles the two shader programs once, remembers where the lit one's uniforms live, and sends it
 * the values that drawing depends on. The constructor needs raylib's window and GL context to
 * exist. In each frame with a camera, SetFrame and SetShadow run before the scene is drawn, while
 * SetEmission runs before each batch and skips a value the shader already has. Uniforms stay in
 * the program between draws, so one setup serves both the backdrop snapshot and the window.
 */
using System.Numerics;
using Raylib_cs;
using Skullstorm.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineColor = Skullstorm.Engine.Rendering.Color;

namespace Skullstorm.Engine.Desktop.Rendering;

/// <summary>The lit and the depth-only instanced shaders, their uniform locations and the raylib materials that use them.</summary>
internal sealed unsafe class LitPipeline : IDisposable
{
    public const int ShadowTextureSlot = 10;   // clear of the material map slots raylib binds per draw
    public const int SettledShadowTextureSlot = 11;

    /// <summary>
    /// A uniform the linked shader does not use has location -1, and raylib skips setting it, so
    /// the setters below need no checks.
    /// </summary>
    private readonly int lightDirLoc, lightColorLoc, ambientLoc, ambientGroundLoc, rimStrengthLoc, emissionLoc, lightVpLoc,
        shadowMapLoc, useShadowLoc, shadowStrengthLoc, shadowNormalOffsetLoc, shadowBiasLoc, viewPosLoc,
        useFogLoc, fogColorLoc, fogRangeLoc;
    /// <summary>
    /// NaN equals nothing, itself included, so the first comparison in SetEmission fails and the
    /// value is sent.
    /// </summary>
    private Vector3 lastEmission = new(float.NaN);

    public LitPipeline()
    {
        LitShader = LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        DepthShader = LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        if (!IsShaderValid(LitShader) || !IsShaderValid(DepthShader))
            throw new InvalidOperationException("The lit shaders did not compile; see the raylib log above.");
        // DrawMeshInstanced feeds the instance matrices to the attribute at the model-matrix slot.
        LitShader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(LitShader, "instanceTransform");
        // Shader is a struct, but Locs points to a native array that its copies share, so this
        // write through the property's copy also reaches the shaders the materials get below.
        DepthShader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(DepthShader, "instanceTransform");

        lightDirLoc = GetShaderLocation(LitShader, "lightDir");
        lightColorLoc = GetShaderLocation(LitShader, "lightColor");
        ambientLoc = GetShaderLocation(LitShader, "ambient");
        ambientGroundLoc = GetShaderLocation(LitShader, "ambientGround");
        rimStrengthLoc = GetShaderLocation(LitShader, "rimStrength");
        emissionLoc = GetShaderLocation(LitShader, "emission");
        lightVpLoc = GetShaderLocation(LitShader, "lightVP");
        shadowMapLoc = GetShaderLocation(LitShader, "shadowMap");
        useShadowLoc = GetShaderLocation(LitShader, "useShadow");
        shadowStrengthLoc = GetShaderLocation(LitShader, "shadowStrength");
        shadowNormalOffsetLoc = GetShaderLocation(LitShader, "shadowNormalOffset");
        shadowBiasLoc = GetShaderLocation(LitShader, "shadowBias");
        viewPosLoc = GetShaderLocation(LitShader, "viewPos");
        useFogLoc = GetShaderLocation(LitShader, "useFog");
        fogColorLoc = GetShaderLocation(LitShader, "fogColor");
        fogRangeLoc = GetShaderLocation(LitShader, "fogRange");
        // A sampler uniform holds a slot number, not a texture id. The slots are constants, so
        // they are set once here instead of every frame.
        SetShaderValue(LitShader, shadowMapLoc, ShadowTextureSlot, ShaderUniformDataType.Int);
        SetShaderValue(LitShader, GetShaderLocation(LitShader, "settledShadowMap"), SettledShadowTextureSlot, ShaderUniformDataType.Int);

        var lit = LoadMaterialDefault();
        lit.Shader = LitShader;
        LitMaterial = lit;
        var depth = LoadMaterialDefault();
        depth.Shader = DepthShader;
        DepthMaterial = depth;
    }

    public Shader LitShader { get; }
    public Shader DepthShader { get; }
    public Raylib_cs.Material LitMaterial { get; }
    public Raylib_cs.Material DepthMaterial { get; }

    public void SetFrame(RenderSettings settings, DirectionalLight? light, Vector3 viewPosition)
    {
        // Without a light the shader still gets a unit direction, paired with a black light
        // colour. A light's own direction may have any length but zero, which would normalise to
        // NaN.
        var dir = light is not null ? Vector3.Normalize(light.Direction) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var lc = light is not null ? light.Color * light.Intensity : EngineColor.Black;
        SetShaderValue(LitShader, lightDirLoc, dir, ShaderUniformDataType.Vec3);
        SetShaderValue(LitShader, lightColorLoc, Rgb(lc), ShaderUniformDataType.Vec3);
        SetShaderValue(LitShader, ambientLoc, Rgb(settings.AmbientColor), ShaderUniformDataType.Vec3);
        SetShaderValue(LitShader, ambientGroundLoc, Rgb(settings.AmbientGroundColor), ShaderUniformDataType.Vec3);
        SetShaderValue(LitShader, rimStrengthLoc, MathF.Max(0f, settings.RimLight), ShaderUniformDataType.Float);
        SetShaderValue(LitShader, viewPosLoc, viewPosition, ShaderUniformDataType.Vec3);
        SetShaderValue(LitShader, useFogLoc, settings.FogEnabled ? 1 : 0, ShaderUniformDataType.Int);
        SetShaderValue(LitShader, fogColorLoc, Rgb(settings.FogColor), ShaderUniformDataType.Vec3);
        SetShaderValue(LitShader, fogRangeLoc, new Vector2(settings.FogStart, settings.FogEnd), ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// Shadow uniforms for the frame. The lit shader gets the same GL-side matrix the depth pass drew with, so
    /// its lookup lands on exactly the window position and depth that pass wrote.
    /// </summary>
    public void SetShadow(bool enabled, in ShadowProjection projection, float strength)
    {
        SetShaderValue(LitShader, useShadowLoc, enabled ? 1 : 0, ShaderUniformDataType.Int);
        // With shadows off the caller passes a default projection, so it is not sent; the other
        // shadow uniforms keep their earlier values behind the cleared flag.
        if (!enabled) return;
        // With row vectors the leftmost matrix applies first, so the depth change follows the
        // projection: at w = 1, depths 0, 0.5 and 1 become -1, 0 and 1. The transpose comes last,
        // once the product is complete.
        SetShaderValueMatrix(LitShader, lightVpLoc, GlMatrices.ToRaylib(projection.ViewProjection * GlMatrices.DepthToGl));
        SetShaderValue(LitShader, shadowStrengthLoc, strength, ShaderUniformDataType.Float);
        SetShaderValue(LitShader, shadowNormalOffsetLoc, projection.NormalOffset, ShaderUniformDataType.Float);
        SetShaderValue(LitShader, shadowBiasLoc, new Vector2(projection.ConstantDepthBias, projection.SlopeDepthBias), ShaderUniformDataType.Vec2);
    }

    public void SetEmission(EngineColor emission)
    {
        var e = Rgb(emission);
        // Batches in a row with the same emission cost one upload. The cached value is only right
        // while nothing else sets the uniform, so DrawScene calls InvalidateCache before its first
        // batch.
        if (e == lastEmission) return;
        lastEmission = e;
        SetShaderValue(LitShader, emissionLoc, e, ShaderUniformDataType.Vec3);
    }

    /// <summary>Forgets cached uniform values (the shader may have been used by someone else in between).</summary>
    public void InvalidateCache() => lastEmission = new Vector3(float.NaN);

    /// <summary>
    /// Drops alpha, since the colour uniforms are sent as Vec3.
    /// </summary>
    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Unloading a shader also frees its Locs array, so neither material may be drawn with
    /// afterwards.
    /// </summary>
    public void Dispose()
    {
        // The materials only borrow the shaders and the default texture; unload the shaders alone.
        UnloadShader(LitShader);
        UnloadShader(DepthShader);
    }
}
