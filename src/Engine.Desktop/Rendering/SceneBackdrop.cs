using System.Numerics;
using Raylib_cs;
using Skullstorm.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Skullstorm.Engine.Desktop.Rendering;

/// <summary>
/// The blurred snapshot of the 3D scene for translucent UI backgrounds (the UI drawer uses it).
/// <see cref="Texture"/> is a quarter-resolution picture of the last requested frame, already upright: draw it
/// with a normal (positive) source rectangle stretched over the whole window. Game code asks for it through
/// <see cref="SceneBlur.Request"/>; <see cref="Request"/> here is the same call.
/// </summary>
public static class SceneBackdrop
{
    /// <summary>True once a snapshot exists (after the first requested frame was drawn).</summary>
    public static bool IsAvailable => SceneBlur.IsAvailable && Texture.Id != 0;

    public static Texture2D Texture { get; internal set; }

    /// <summary>Bumped whenever the picture changes.</summary>
    public static int Version => SceneBlur.Version;

    public static void Request() => SceneBlur.Request();
}

/// <summary>Renders the scene into a small texture and blurs it with two separable passes.</summary>
internal sealed class BackdropRenderer : IDisposable
{
    private const int Downscale = 4;

    private readonly Shader blur;
    private readonly int directionLoc;
    private RenderTexture2D a, b;
    private int width, height;

    public BackdropRenderer()
    {
        blur = LoadShaderFromMemory(ShaderSources.ScreenVertex, ShaderSources.BlurFragment);
        directionLoc = GetShaderLocation(blur, "direction");
    }

    /// <summary>Makes sure the targets match the window; returns false when the window has no area.</summary>
    public bool Prepare(int screenWidth, int screenHeight)
    {
        int w = Math.Max(1, screenWidth / Downscale), h = Math.Max(1, screenHeight / Downscale);
        if (screenWidth <= 0 || screenHeight <= 0) return false;
        if (w == width && h == height && a.Id != 0) return true;
        Release();
        a = LoadRenderTexture(w, h);
        b = LoadRenderTexture(w, h);
        SetTextureFilter(a.Texture, TextureFilter.Bilinear);
        SetTextureFilter(b.Texture, TextureFilter.Bilinear);
        SetTextureWrap(a.Texture, TextureWrap.Clamp);
        SetTextureWrap(b.Texture, TextureWrap.Clamp);
        width = w;
        height = h;
        SceneBlur.Invalidate();
        return true;
    }

    /// <summary>Draws the scene into the small target with <paramref name="drawScene"/>, then blurs it.</summary>
    public void Render(Raylib_cs.Color background, Action drawScene)
    {
        BeginTextureMode(a);
        ClearBackground(background);
        drawScene();
        EndTextureMode();

        // A render texture reads upside down: the first pass flips it upright, the second flips it back, so
        // the result (rows stored top first) draws upright with a positive source rectangle.
        Pass(a.Texture, b, new Vector2(1.5f / width, 0f), flip: true);
        Pass(b.Texture, a, new Vector2(0f, 1.5f / height), flip: false);

        SceneBackdrop.Texture = a.Texture;
        SceneBlur.MarkRendered();
    }

    private void Pass(Texture2D source, RenderTexture2D into, Vector2 direction, bool flip)
    {
        BeginTextureMode(into);
        BeginShaderMode(blur);
        SetShaderValue(blur, directionLoc, direction, ShaderUniformDataType.Vec2);
        DrawTextureRec(source, new Rectangle(0, 0, width, flip ? -height : height), Vector2.Zero, Raylib_cs.Color.White);
        EndShaderMode();
        EndTextureMode();
    }

    private void Release()
    {
        if (a.Id != 0) UnloadRenderTexture(a);
        if (b.Id != 0) UnloadRenderTexture(b);
        a = default;
        b = default;
        SceneBackdrop.Texture = default;
    }

    public void Dispose()
    {
        Release();
        UnloadShader(blur);
        SceneBlur.Invalidate();
    }
}
