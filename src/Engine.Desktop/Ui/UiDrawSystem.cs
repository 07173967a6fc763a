using System.Numerics;
using Raylib_cs;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Desktop.Rendering;
using Skullstorm.Engine.UI;
using static Raylib_cs.Raylib;
using UiImage = Skullstorm.Engine.UI.Image;

namespace Skullstorm.Engine.Desktop.Ui;

/// <summary>
/// Draws every canvas layer of the world over the 3D pass, bottom first (<see cref="UiSystem.Layers"/>), each
/// tree in sibling order: images, shapes, textures and rich text, with canvas-group opacity multiplied down the
/// tree and masks as scissor rectangles. Unturned elements draw straight in pixels; turned or skewed ones draw
/// in their own units under a pushed transform. Nothing is allocated per frame: text layouts are cached by the
/// labels, textures and font atlases by their caches.
/// </summary>
internal sealed class UiDrawSystem : IFrameSystem
{
    private const int MaxClipDepth = 32;
    private readonly UiRect[] clips = new UiRect[MaxClipDepth];
    private int clipDepth;

    public FrameStage Stage => FrameStage.Render;
    public int Order => 500;

    public void Run(World world)
    {
        var ui = world.GetService<UiSystem>();
        if (ui is null) return;
        var layers = ui.Layers;
        if (layers.Count == 0) return;
        FontLibrary.Load();
        Rlgl.DrawRenderBatchActive();
        for (int i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            if (!layer.IsActiveAndEnabled || !layer.IsVisibleOnScreen) continue;
            layer.EnsureLayout();
            float alpha = CanvasGroup.AlphaAt(layer.Owner);
            if (alpha <= 0.001f) continue;
            clipDepth = 0;
            DrawNode(layer.RectTransform, layer, alpha, layer.CanvasToScreen, isLayerRoot: true);
            if (clipDepth > 0) { EndScissorMode(); clipDepth = 0; }
        }
    }

    private void DrawNode(RectTransform node, Canvas layer, float alpha, Matrix3x2 canvasToScreen, bool isLayerRoot)
    {
        var obj = node.Owner;
        if (!obj.ActiveInHierarchy) return;
        if (!isLayerRoot)
        {
            var nested = obj.GetComponent<Canvas>();
            if (nested is not null && nested.Enabled && nested.IsLayer) return;   // drawn as a layer of its own
            var group = obj.GetComponent<CanvasGroup>();
            if (group is not null && group.Enabled)
            {
                alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                if (alpha <= 0.001f) return;
            }
        }

        var toScreen = node.LocalToCanvas * canvasToScreen;
        var local = node.Rect;
        var cs = obj.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            if (g is UiImage image) DrawInSpace(image, null, local, toScreen, alpha);
            else if (g is Label label) DrawInSpace(null, label, local, toScreen, alpha);
        }

        var mask = obj.GetComponent<RectMask>();
        bool clipped = mask is not null && mask.Enabled && PushClip(ScreenBounds(local, toScreen));
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].Owner.GetComponent<RectTransform>();
            if (c is not null) DrawNode(c, layer, alpha, canvasToScreen, isLayerRoot: false);
        }
        if (clipped) PopClip();
    }

    private static UiRect ScreenBounds(UiRect r, Matrix3x2 m)
    {
        Span<Vector2> p = stackalloc Vector2[4];
        p[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        p[1] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        p[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        p[3] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        return UiRect.Bounds(p);
    }

    /// <summary>Unturned: map the rectangle to pixels and draw there. Otherwise push the element's transform.</summary>
    private void DrawInSpace(UiImage? image, Label? label, UiRect local, Matrix3x2 m, float alpha)
    {
        bool axisAligned = MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M21) < 1e-5f && m.M11 > 0f && m.M22 > 0f;
        if (axisAligned)
        {
            var pixels = new UiRect(local.X * m.M11 + m.M31, local.Y * m.M22 + m.M32, local.Width * m.M11, local.Height * m.M22);
            // Uneven scales draw with the x scale for curves and text; good enough for squashes in animations.
            if (image is not null) DrawImage(image, pixels, m.M11, m.M22, alpha, pixels);
            else DrawLabel(label!, pixels, m.M11, m.M22, alpha, local);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        var m4 = new Matrix4x4(m);
        unsafe { Rlgl.MultMatrixf(&m4.M11); }
        float ppu = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        if (image is not null) DrawImage(image, local, 1f, 1f, alpha, ScreenBounds(local, m), ppu);
        else DrawLabel(label!, local, 1f, 1f, alpha, local, ppu);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }

    // --- images --------------------------------------------------------------------------------------------

    private void DrawImage(UiImage image, UiRect r, float sx, float sy, float alpha, UiRect screenBounds, float pixelsPerUnit = 0f)
    {
        if (pixelsPerUnit <= 0f) pixelsPerUnit = 1f;   // already in pixels
        float unit = sx;                                // canvas units to current units, for radii and borders
        var color = UiColors.ToRaylib(image.DrawColor, alpha);

        if (image.SceneBackdrop && SceneBackdrop.IsAvailable)
        {
            DrawBackdrop(screenBounds, color);
            return;
        }
        if (color.A == 0 && (image.BorderWidth <= 0f || image.BorderColor.A <= 0f)) return;

        var sprite = image.Sprite;
        var shape = sprite?.Shape ?? SpriteShape.Rectangle;
        var fill = image.FillMethod;
        if (fill == FillMethod.Radial360)
        {
            var (start, end) = image.RadialAngles();
            switch (shape)
            {
                case SpriteShape.Ring: ShapeDrawer.Ring(r, sprite!.Thickness, start, end, pixelsPerUnit, color); return;
                case SpriteShape.Texture when sprite!.TexturePath is { } path && TextureCache.TryGet(path, out var tex):
                    ShapeDrawer.TextureSector(tex, Fit(image, r, tex), start, end, color);
                    return;
                default: ShapeDrawer.Sector(r, start, end, pixelsPerUnit, color); return;
            }
        }

        var part = image.FilledPart(r);
        if (part.Width <= 0f || part.Height <= 0f) return;
        switch (shape)
        {
            case SpriteShape.Rectangle:
                {
                    // Partial fills of rounded bars keep their rounded ends. A part thinner than the rounding would
                    // shrink into a sliver or a dot: it shows the start of the bar instead, its end cut off.
                    float radius = MathF.Min(image.CornerRadius * unit, MathF.Min(r.Width, r.Height) * 0.5f);
                    var bar = MinimumBar(part, fill, image.FillOrigin, 2f * radius);
                    bool cut = bar != part && PushClip(ToScreen(part, r, screenBounds));
                    if (color.A > 0) ShapeDrawer.RoundedRectangle(bar, image.CornerRadius * unit, pixelsPerUnit, color);
                    if (image.BorderWidth > 0f)
                        ShapeDrawer.Border(bar, image.CornerRadius * unit, image.BorderWidth * unit, pixelsPerUnit, UiColors.ToRaylib(image.BorderColor, alpha));
                    if (cut) PopClip();
                    return;
                }
            case SpriteShape.Texture:
                if (sprite!.TexturePath is { } texturePath && TextureCache.TryGet(texturePath, out var texture))
                    DrawTexturePart(texture, Fit(image, r, texture), fill == FillMethod.None ? null : image, color);
                else ShapeDrawer.RoundedRectangle(part, image.CornerRadius * unit, pixelsPerUnit, color);
                return;
        }

        // Other shapes show a partial fill by clipping the whole shape to the filled part.
        bool clipped = fill != FillMethod.None && part != r && PushClip(ToScreen(part, r, screenBounds));
        switch (shape)
        {
            case SpriteShape.Circle: ShapeDrawer.Ellipse(r, pixelsPerUnit, color); break;
            case SpriteShape.Ring: ShapeDrawer.Ring(r, sprite!.Thickness, 0f, 360f, pixelsPerUnit, color); break;
            case SpriteShape.Triangle: ShapeDrawer.Triangle(r, color); break;
            case SpriteShape.Diamond: ShapeDrawer.Diamond(r, color); break;
            case SpriteShape.Star: ShapeDrawer.Star(r, color); break;
            case SpriteShape.Arrow: ShapeDrawer.Arrow(r, color); break;
            case SpriteShape.Check: ShapeDrawer.Check(r, sprite!.Thickness, color); break;
            case SpriteShape.Cross: ShapeDrawer.Cross(r, sprite!.Thickness, color); break;
            case SpriteShape.Plus: ShapeDrawer.Plus(r, sprite!.Thickness, color); break;
        }
        if (clipped) PopClip();
    }

    /// <summary>The filled part grown along its fill to at least <paramref name="length"/>, from the side the fill
    /// starts at (the part itself when it is long enough or the image is not filled along an axis).</summary>
    private static UiRect MinimumBar(UiRect part, FillMethod fill, int origin, float length)
    {
        if (fill == FillMethod.Horizontal && part.Width < length)
            return origin == 1 ? new UiRect(part.XMax - length, part.Y, length, part.Height) : new UiRect(part.X, part.Y, length, part.Height);
        // Rectangles are y down: a vertical fill from the bottom (origin 0) keeps its lower edge.
        if (fill == FillMethod.Vertical && part.Height < length)
            return origin == 1 ? new UiRect(part.X, part.Y, part.Width, length) : new UiRect(part.X, part.YMax - length, part.Width, length);
        return part;
    }

    /// <summary>A sub-rectangle of <paramref name="r"/> mapped onto the screen bounds of <paramref name="r"/>.</summary>
    private static UiRect ToScreen(UiRect part, UiRect r, UiRect screen)
    {
        if (r.Width <= 0f || r.Height <= 0f) return screen;
        float kx = screen.Width / r.Width, ky = screen.Height / r.Height;
        return new UiRect(screen.X + (part.X - r.X) * kx, screen.Y + (part.Y - r.Y) * ky, part.Width * kx, part.Height * ky);
    }

    private static UiRect Fit(UiImage image, UiRect r, Texture2D tex)
    {
        if (!image.PreserveAspect || tex.Width <= 0 || tex.Height <= 0) return r;
        float aspect = (float)tex.Width / tex.Height;
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new UiRect(r.Center.X - w * 0.5f, r.Center.Y - h * 0.5f, w, h);
    }

    private static void DrawTexturePart(Texture2D tex, UiRect r, UiImage? filled, Color color)
    {
        var part = filled?.FilledPart(r) ?? r;
        float u0 = r.Width <= 0f ? 0f : (part.X - r.X) / r.Width, v0 = r.Height <= 0f ? 0f : (part.Y - r.Y) / r.Height;
        float u1 = r.Width <= 0f ? 1f : (part.XMax - r.X) / r.Width, v1 = r.Height <= 0f ? 1f : (part.YMax - r.Y) / r.Height;
        var source = new Rectangle(u0 * tex.Width, v0 * tex.Height, (u1 - u0) * tex.Width, (v1 - v0) * tex.Height);
        DrawTexturePro(tex, source, new Rectangle(part.X, part.Y, part.Width, part.Height), Vector2.Zero, 0f, color);
    }

    private static void DrawBackdrop(UiRect screen, Color tint)
    {
        var tex = SceneBackdrop.Texture;
        float kx = tex.Width / (float)Math.Max(1, GetScreenWidth()), ky = tex.Height / (float)Math.Max(1, GetScreenHeight());
        var source = new Rectangle(screen.X * kx, screen.Y * ky, screen.Width * kx, screen.Height * ky);
        DrawTexturePro(tex, source, new Rectangle(screen.X, screen.Y, screen.Width, screen.Height), Vector2.Zero, 0f, tint);
    }

    // --- text ----------------------------------------------------------------------------------------------

    private static void DrawLabel(Label label, UiRect r, float sx, float sy, float alpha, UiRect local, float pixelsPerUnit = 0f)
    {
        var layout = label.LayoutFor(local);
        var glyphs = layout.Glyphs;
        if (glyphs.Length == 0) return;
        if (pixelsPerUnit <= 0f) pixelsPerUnit = sx;
        var baseColor = label.DrawColor;
        var tint = label.Tint;
        float outline = label.OutlineWidth;
        if (outline > 0f)
        {
            var oc = UiColors.ToRaylib(label.OutlineColor, alpha * baseColor.A);
            float d = outline * sx;
            // Thin outlines look the same from four diagonal copies as from eight, at half the fill cost.
            int copies = d * pixelsPerUnit / sx <= 2f ? 4 : 8;
            for (int k = 0; k < copies; k++)
            {
                float ang = copies == 4 ? MathF.PI / 4f + k * MathF.PI / 2f : k * MathF.PI / 4f;
                var offset = new Vector2(MathF.Cos(ang) * d, MathF.Sin(ang) * d);
                DrawGlyphs(glyphs, r, sx, sy, pixelsPerUnit, offset, oc, useGlyphColors: false, baseColor, tint, alpha);
            }
        }
        DrawGlyphs(glyphs, r, sx, sy, pixelsPerUnit, Vector2.Zero, default, useGlyphColors: true, baseColor, tint, alpha);
    }

    private static void DrawGlyphs(ReadOnlySpan<PlacedGlyph> glyphs, UiRect r, float sx, float sy, float pixelsPerUnit,
        Vector2 offset, Color fixedColor, bool useGlyphColors, Engine.Rendering.Color baseColor, Engine.Rendering.Color tint, float alpha)
    {
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            float size = g.Size * sy;
            Color color = fixedColor;
            if (useGlyphColors)
            {
                var c = g.HasColor ? g.Color * tint : baseColor;
                if (g.HasColor) c = c.WithAlpha(c.A * baseColor.A);
                color = UiColors.ToRaylib(c, alpha);
            }
            if (color.A == 0) continue;
            FontLibrary.DrawGlyph(g.Codepoint, new Vector2(r.X + g.X * sx + offset.X, r.Y + g.Y * sy + offset.Y), size, color, g.Bold,
                g.Size * pixelsPerUnit * (sy / sx));
        }
    }

    // --- clipping ------------------------------------------------------------------------------------------

    /// <summary>Intersects the scissor with a screen rectangle; false (nothing pushed) when too deep.</summary>
    private bool PushClip(UiRect screen)
    {
        if (clipDepth >= MaxClipDepth) return false;
        var r = clipDepth > 0 ? clips[clipDepth - 1].Intersect(screen) : screen;
        clips[clipDepth++] = r;
        ApplyClip(r);
        return true;
    }

    private void PopClip()
    {
        clipDepth--;
        if (clipDepth > 0) ApplyClip(clips[clipDepth - 1]);
        else EndScissorMode();
    }

    private static void ApplyClip(UiRect r)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.XMax) - x), h = Math.Max(0, (int)MathF.Ceiling(r.YMax) - y);
        BeginScissorMode(x, y, w, h);
    }
}
