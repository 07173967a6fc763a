/*
 * Turns the scene's particles and line renderers into quads and sends them through rlgl's vertex
 * batch. DrawParticles and DrawLines are independent entry points, and each puts its work between
 * Begin and End, which flush the batch around their changes to the render state. The sprite
 * texture is created in the constructor and released in Dispose, so both need a live graphics
 * context.
 */
using System.Numerics;
using Raylib_cs;
using Skullstorm.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineColor = Skullstorm.Engine.Rendering.Color;
using BlendMode = Skullstorm.Engine.Rendering.BlendMode;

namespace Skullstorm.Engine.Desktop.Rendering;

/// <summary>
/// Camera-facing quads through raylib's immediate-mode batch: particles (a soft round sprite) and line
/// strips. All quads of one texture and blend mode end up in one draw call when the batch is flushed.
/// Depth is tested but not written; no face culling, since these quads have no inside.
/// </summary>
internal sealed class BillboardDrawer : IDisposable
{
    private const int Quads = 0x0007;          // RL_QUADS
    /// <summary>
    /// Room is checked once per this many quads instead of for each one; at four vertices a quad, a
    /// check asks for 1024.
    /// </summary>
    private const int QuadsPerCheck = 256;

    private readonly Texture2D particleTexture;

    public BillboardDrawer()
    {
        // White that fades from opaque at the centre to transparent at the rim, so the vertex
        // colour alone decides a particle's tint.
        var image = GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        particleTexture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(particleTexture, TextureFilter.Bilinear);
    }

    /// <summary>Particles of every system, alpha-blended ones first, then additive ones.</summary>
    public void DrawParticles(RenderScene scene, Vector3 cameraRight, Vector3 cameraUp)
    {
        var systems = scene.ParticleSystems;
        if (systems.Count == 0) return;
        Begin();
        DrawParticlePass(systems, cameraRight, cameraUp, additive: false);
        DrawParticlePass(systems, cameraRight, cameraUp, additive: true);
        End();
    }

    /// <summary>
    /// Each system is drawn in exactly one of the two passes, since any blend mode other than
    /// Additive counts as alpha. Blend mode and texture are set only when the first matching system
    /// turns up, so a pass with nothing to draw changes no state.
    /// </summary>
    private void DrawParticlePass(ComponentRegistry<ParticleSystem> systems, Vector3 right, Vector3 up, bool additive)
    {
        bool any = false;
        var list = systems.AsSpan();
        for (int s = 0; s < list.Length; s++)
        {
            var ps = list[s];
            if (ps.ParticleCount == 0 || (ps.BlendMode == BlendMode.Additive) != additive) continue;
            if (!any)
            {
                Rlgl.SetBlendMode(additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
                Rlgl.SetTexture(particleTexture.Id);
                any = true;
            }
            int n = ps.ParticleCount;
            for (int i = 0; i < n; i++)
            {
                // Must stay outside Rlgl.Begin and End, as the check may flush a full batch.
                // Skipped particles count towards i too, so at most 256 quads follow a check.
                if (i % QuadsPerCheck == 0) Rlgl.CheckRenderBatchLimit(QuadsPerCheck * 4);
                ps.GetParticle(i, out var pos, out float size, out var color);
                if (size <= 0f || color.A <= 0f) continue;
                // Half extents along the camera's axes, which must have unit length for size to be
                // the quad's full width: size 0.5 puts the corners 0.25 from the centre on each
                // axis.
                var r = right * (size * 0.5f);
                var u = up * (size * 0.5f);
                Rlgl.Begin(Quads);
                Rlgl.Color4ub(color.R8, color.G8, color.B8, color.A8);
                Rlgl.TexCoord2f(0f, 0f); Vertex(pos - r + u);
                Rlgl.TexCoord2f(0f, 1f); Vertex(pos - r - u);
                Rlgl.TexCoord2f(1f, 1f); Vertex(pos + r - u);
                Rlgl.TexCoord2f(1f, 0f); Vertex(pos + r + u);
                Rlgl.End();
            }
        }
        if (any)
        {
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
        }
    }

    /// <summary>Every line renderer as flat segments turned towards the camera.</summary>
    public void DrawLines(RenderScene scene, Vector3 cameraPosition)
    {
        var lines = scene.LineRenderers.AsSpan();
        if (lines.Length == 0) return;
        Begin();
        for (int l = 0; l < lines.Length; l++)
        {
            var line = lines[l];
            int n = line.PositionCount;
            if (n < 2 || line.Width <= 0f) continue;
            Rlgl.SetBlendMode(line.BlendMode == BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            var c = line.Color;
            float half = line.Width * 0.5f;
            // A loop of 4 points has 4 segments, the last going from point 3 back to 0 through the
            // modulo below. With 2 points a loop would only draw the same segment twice, so it
            // gets one.
            int segments = line.Loop && n > 2 ? n : n - 1;
            for (int i = 0; i < segments; i++)
            {
                if (i % QuadsPerCheck == 0) Rlgl.CheckRenderBatchLimit(QuadsPerCheck * 4);
                var a = line.GetWorldPosition(i);
                var b = line.GetWorldPosition((i + 1) % n);
                var along = b - a;
                // Perpendicular to both the segment and the view from its midpoint, so the strip
                // shows its flat side to the camera. A segment along x seen from straight above
                // gets a side along z.
                var side = Vector3.Cross(along, cameraPosition - (a + b) * 0.5f);
                // The cross product vanishes when both ends coincide or the camera looks straight
                // along the segment; normalizing it would give NaN corners.
                if (side.LengthSquared() < 1e-12f) continue;
                side = Vector3.Normalize(side) * half;
                Rlgl.Begin(Quads);
                Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
                Vertex(a - side); Vertex(a + side); Vertex(b + side); Vertex(b - side);
                Rlgl.End();
            }
            Rlgl.DrawRenderBatchActive();
        }
        End();
    }

    private static void Begin()
    {
        // Culling and the depth mask apply when the batch is drawn, not when vertices are queued,
        // so geometry queued earlier has to go out before they change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
    }

    private static void End()
    {
        // Flushes first, so the last quads are still drawn under Begin's state. What follows are
        // fixed values, not the ones found on entry: code drawn afterwards gets alpha blending,
        // depth writes and culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    public void Dispose() => UnloadTexture(particleTexture);
}
