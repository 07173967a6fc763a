/*
 * Turns a rectangle from the UI layout into raylib draw calls, one method to a shape, each fitting
 * its figure to the rectangle's edges or centre. Curved shapes size their polygons through
 * Segments, from the radius in screen pixels; straight-edged ones go out directly as triangles,
 * rectangles or thick lines. TextureSector alone feeds vertices to rlgl itself, with EdgePoint
 * finding the outline and Vertex pairing positions with texture coordinates. Nothing is kept
 * between calls but a scratch array that Star refills, so later calls simply paint over earlier
 * ones.
 */
using System.Numerics;
using Raylib_cs;
using Skullstorm.Engine.UI;
using static Raylib_cs.Raylib;

namespace Skullstorm.Engine.Desktop.Ui;

/// <summary>
/// Draws image shapes into a rectangle of the current drawing space (screen pixels, or an element's own units
/// under a pushed transform). <paramref name="pixelsPerUnit"/> only decides how finely curves are cut.
/// Triangles are given counter-clockwise as seen on screen, which is what raylib's 2D batch draws.
/// </summary>
internal static class ShapeDrawer
{
    /// <summary>
    /// Reused so that a star allocates nothing: the centre, ten outline points and the closing
    /// point. Star overwrites it on each call, so two threads must not draw stars at once.
    /// </summary>
    private static readonly Vector2[] Fan = new Vector2[12];

    /// <summary>
    /// Pieces for a full circle: a 40-pixel radius gives 20, while tiny and huge radii stop at 6
    /// and 48. Callers halve it for rounded corners or scale it by the swept angle.
    /// </summary>
    public static int Segments(float radiusPixels) => Math.Clamp((int)(radiusPixels * 0.5f), 6, 48);

    public static void RoundedRectangle(UiRect r, float radius, float pixelsPerUnit, Color color)
    {
        if (r.Width <= 0f || r.Height <= 0f) return;
        var rec = new Rectangle(r.X, r.Y, r.Width, r.Height);
        float half = MathF.Min(r.Width, r.Height) * 0.5f;
        radius = MathF.Min(radius, half);
        // A corner of less than half a screen pixel would not show, so a plain rectangle does.
        // This also catches a zero or negative radius before the division below.
        if (radius * pixelsPerUnit < 0.5f) { DrawRectangleRec(rec, color); return; }
        // raylib takes roundness as a fraction of half the smaller side, not as a length: radius
        // 10 in a 100 by 40 box is 10 / 20 = 0.5.
        DrawRectangleRounded(rec, radius / half, Segments(radius * pixelsPerUnit) / 2, color);
    }

    public static void Border(UiRect r, float radius, float width, float pixelsPerUnit, Color color)
    {
        if (r.Width <= 0f || r.Height <= 0f || width <= 0f) return;
        float half = MathF.Min(r.Width, r.Height) * 0.5f;
        width = MathF.Min(width, half);
        // raylib strokes rounded outlines outside the rectangle: inset by the width to keep the border inside.
        var inner = new Rectangle(r.X + width, r.Y + width, r.Width - 2f * width, r.Height - 2f * width);
        float innerHalf = MathF.Min(inner.Width, inner.Height) * 0.5f;
        // The stroke grows outwards from the inner rectangle, so its radius is the outer one less
        // the width. A 100 by 40 box with radius 10 and width 2 leaves 96 by 36 with radius 8, a
        // roundness of 8 / 18.
        float innerRadius = MathF.Max(0f, MathF.Min(radius, half) - width);
        // The width has reached half the smaller side, so no hole is left and the border becomes a
        // filled shape.
        if (innerHalf <= 0f) { RoundedRectangle(r, radius, pixelsPerUnit, color); return; }
        float roundness = innerRadius <= 0f ? 0f : MathF.Min(1f, innerRadius / innerHalf);
        DrawRectangleRoundedLinesEx(inner, roundness, Segments(MathF.Max(radius, 1f) * pixelsPerUnit) / 2, width, color);
    }

    public static void Ellipse(UiRect r, float pixelsPerUnit, Color color)
    {
        var c = r.Center;
        float rx = r.Width * 0.5f, ry = r.Height * 0.5f;
        // Nearly equal radii go through the circle call, which keeps a fractional centre and the
        // chosen smoothness; DrawEllipse accepts only whole-number centres.
        if (MathF.Abs(rx - ry) * pixelsPerUnit < 0.5f) DrawCircleSector(c, rx, 0f, 360f, Segments(rx * pixelsPerUnit), color);
        else DrawEllipse((int)MathF.Round(c.X), (int)MathF.Round(c.Y), rx, ry, color);
    }

    public static void Sector(UiRect r, float start, float end, float pixelsPerUnit, Color color)
    {
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        if (end <= start || radius <= 0f) return;
        // The share of a full circle's pieces that the sweep covers, in degrees, plus one: 20
        // pieces over 90 degrees gives 5 + 1 = 6.
        int segs = Math.Max(2, (int)(Segments(radius * pixelsPerUnit) * (end - start) / 360f) + 1);
        DrawCircleSector(r.Center, radius, start, end, segs, color);
    }

    public static void Ring(UiRect r, float thickness, float start, float end, float pixelsPerUnit, Color color)
    {
        float outer = MathF.Min(r.Width, r.Height) * 0.5f;
        // Thickness is a fraction of the outer radius: 0.25 of 40 leaves an inner radius of 30,
        // and 1 closes the hole.
        float inner = outer * (1f - Math.Clamp(thickness, 0.01f, 1f));
        if (end <= start || outer <= 0f) return;
        int segs = Math.Max(2, (int)(Segments(outer * pixelsPerUnit) * (end - start) / 360f) + 1);
        DrawRing(r.Center, inner, outer, start, end, segs, color);
    }

    public static void Triangle(UiRect r, Color color) =>
        DrawTriangle(new Vector2(r.Center.X, r.YMin), new Vector2(r.XMin, r.YMax), new Vector2(r.XMax, r.YMax), color);

    public static void Diamond(UiRect r, Color color)
    {
        var c = r.Center;
        var top = new Vector2(c.X, r.YMin);
        var bottom = new Vector2(c.X, r.YMax);
        var left = new Vector2(r.XMin, c.Y);
        var right = new Vector2(r.XMax, c.Y);
        // The two halves share the left-right diagonal, and each lists its corners in the winding
        // the batch needs.
        DrawTriangle(top, left, right, color);
        DrawTriangle(left, bottom, right, color);
    }

    public static void Star(UiRect r, Color color)
    {
        var c = r.Center;
        float rx = r.Width * 0.5f, ry = r.Height * 0.5f;
        // Centre, then ten points counter-clockwise on screen, the first repeated to close the fan.
        Fan[0] = c;
        for (int i = 0; i <= 10; i++)
        {
            float k = (i % 2 == 0) ? 1f : 0.45f;
            // Starts at the top and steps back 36 degrees a point; with y pointing down, that runs
            // counter-clockwise. Even points reach the rectangle's radii, odd ones 0.45 of them,
            // and point 10 lands on point 0 again.
            float a = -MathF.PI / 2f - i * MathF.PI / 5f;
            Fan[i + 1] = new Vector2(c.X + MathF.Cos(a) * rx * k, c.Y + MathF.Sin(a) * ry * k);
        }
        DrawTriangleFan(Fan, 12, color);
    }

    public static void Arrow(UiRect r, Color color)
    {
        float headHeight = r.Height * 0.55f;
        float shaft = r.Width * 0.36f;
        var tip = new Vector2(r.Center.X, r.YMin);
        DrawTriangle(tip, new Vector2(r.XMin, r.YMin + headHeight), new Vector2(r.XMax, r.YMin + headHeight), color);
        // The shaft starts half a unit inside the head so no seam shows between them, and is that
        // much longer so it still ends at the bottom edge.
        DrawRectangleRec(new Rectangle(r.Center.X - shaft * 0.5f, r.YMin + headHeight - 0.5f, shaft, r.Height - headHeight + 0.5f), color);
    }

    public static void Check(UiRect r, float thickness, Color color)
    {
        float t = MathF.Max(1f, MathF.Min(r.Width, r.Height) * thickness);
        var a = new Vector2(r.XMin + r.Width * 0.12f, r.YMin + r.Height * 0.55f);
        var b = new Vector2(r.XMin + r.Width * 0.40f, r.YMin + r.Height * 0.82f);
        var c = new Vector2(r.XMin + r.Width * 0.88f, r.YMin + r.Height * 0.20f);
        DrawLineEx(a, b, t, color);
        DrawLineEx(b, c, t, color);
        // Thick lines end square, which leaves a notch on the outside of the bend; a disc as wide
        // as the stroke fills it.
        DrawCircleV(b, t * 0.5f, color);
    }

    public static void Cross(UiRect r, float thickness, Color color)
    {
        float t = MathF.Max(1f, MathF.Min(r.Width, r.Height) * thickness);
        float inset = 0.15f;
        DrawLineEx(new Vector2(r.XMin + r.Width * inset, r.YMin + r.Height * inset), new Vector2(r.XMax - r.Width * inset, r.YMax - r.Height * inset), t, color);
        DrawLineEx(new Vector2(r.XMax - r.Width * inset, r.YMin + r.Height * inset), new Vector2(r.XMin + r.Width * inset, r.YMax - r.Height * inset), t, color);
    }

    /// <summary>Two bars across the middle of <paramref name="r"/>, each <paramref name="thickness"/> of its smaller side
    /// wide, with a margin round them.</summary>
    public static void Plus(UiRect r, float thickness, Color color)
    {
        float side = MathF.Min(r.Width, r.Height);
        float t = MathF.Max(1f, side * thickness);
        // Measured from the centre, so each bar spans 72 % of the smaller side: 36 long in a
        // 50-unit square.
        float reach = side * 0.36f;
        var c = r.Center;
        DrawRectangleRec(new Rectangle(c.X - t * 0.5f, c.Y - reach, t, reach * 2f), color);
        DrawRectangleRec(new Rectangle(c.X - reach, c.Y - t * 0.5f, reach * 2f, t), color);
    }

    /// <summary>A pie slice of a texture filling <paramref name="r"/>: angles on screen, 0 at 3 o'clock, clockwise.</summary>
    public static void TextureSector(Texture2D texture, UiRect r, float start, float end, Color color)
    {
        if (end <= start) return;
        var c = r.Center;
        float hx = r.Width * 0.5f, hy = r.Height * 0.5f;
        // One slice for about every 4 degrees: a quarter turn gives 22 + 1 = 23.
        int segs = Math.Max(2, (int)((end - start) / 4f) + 1);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var previous = EdgePoint(c, hx, hy, start);
        for (int i = 1; i <= segs; i++)
        {
            var next = EdgePoint(c, hx, hy, start + (end - start) * i / segs);
            // Clockwise sweep on screen: emit centre, next, previous to stay counter-clockwise.
            Vertex(c, r);
            Vertex(next, r);
            Vertex(previous, r);
            previous = next;
        }
        Rlgl.End();
        // Later untextured shapes would otherwise keep sampling this texture.
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Follows a ray from the centre to the rectangle's border. The nearer of the vertical and
    /// horizontal sides wins: with half sizes 50 and 20 at 45 degrees, the distances are 70.7 and
    /// 28.3, so the point is 20 right and 20 down. A ray parallel to a side never meets it, hence
    /// the huge distance instead of a division by almost zero.
    /// </summary>
    private static Vector2 EdgePoint(Vector2 c, float hx, float hy, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        float t = MathF.Min(MathF.Abs(dx) < 1e-6f ? float.MaxValue : hx / MathF.Abs(dx), MathF.Abs(dy) < 1e-6f ? float.MaxValue : hy / MathF.Abs(dy));
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }

    private static void Vertex(Vector2 p, UiRect r)
    {
        // The coordinate is the point's fractional position in the rectangle, so a slice uncovers
        // the picture in place rather than squeezing it. It must be set before the vertex, which
        // picks up the current one.
        Rlgl.TexCoord2f(r.Width <= 0f ? 0f : (p.X - r.X) / r.Width, r.Height <= 0f ? 0f : (p.Y - r.Y) / r.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
