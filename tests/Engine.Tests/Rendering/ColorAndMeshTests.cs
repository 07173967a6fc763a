/*
 * Checks colour parsing, formatting and JSON, and the shape of the built-in meshes. The colour
 * tests go from text to channels and back, with 8 bits per channel as the common measure. The mesh
 * tests look up each closed mesh by name and walk its triangles to see that they face outwards,
 * then compare bounds with fixed sizes.
 */
using System.Numerics;
using System.Text.Json;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Engine.Tests.Rendering;

public class ColorAndMeshTests
{
    /// <summary>
    /// Letter case, the leading # and surrounding spaces do not matter. Six digits give full alpha,
    /// eight carry their own: 0x40 is 64.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#ff800040", 255, 128, 0, 64)]
    [InlineData("  00ff00 ", 0, 255, 0, 255)]
    public void ParsesHexColours(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHex(text, out var c));
        Assert.Equal((r, g, b, a), (c.R8, c.G8, c.B8, c.A8));
    }

    /// <summary>
    /// Only six or eight hex digits pass, so the three-digit short form and seven digits are
    /// refused. TryParseHex reports it by its result, FromHex by throwing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#FF00000")]
    public void RejectsMalformedHex(string text)
    {
        Assert.False(Color.TryParseHex(text, out _));
        Assert.Throws<FormatException>(() => Color.FromHex(text));
    }

    [Fact]
    public void HexLerpAndJsonAgree()
    {
        // ToHex writes capitals and leaves alpha out when it is full.
        Assert.Equal("#FF8000", Color.FromHex("#ff8000").ToHex());
        Assert.Equal("#FF800040", Color.FromHex("#FF800040").ToHex());
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
        // A factor of 3 is clamped to 1; without that the channels would run past white.
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 3f));

        var fromHex = JsonSerializer.Deserialize<Color>("\"#33669980\"");
        // 0.2, 0.4 and 0.6 times 255 are 51, 102 and 153, or 33, 66 and 99 in hex. 0.5 gives
        // 127.5, which must round up to 80 to match.
        var fromObject = JsonSerializer.Deserialize<Color>("{\"r\":0.2,\"g\":0.4,\"b\":0.6,\"a\":0.5}");
        Assert.Equal(fromHex.ToHex(), fromObject.ToHex());
        Assert.Equal("\"#33669980\"", JsonSerializer.Serialize(fromObject));
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<Color>("\"red\""));
    }

    public static TheoryData<string> ClosedMeshes => new() { "Box", "Sphere", "Cylinder", "Capsule", "Cone", "Torus", "Prism", "Mirrored" };

    /// <summary>
    /// Each name in ClosedMeshes needs an arm here, or its test case ends in the ArgumentException.
    /// </summary>
    private static Mesh Named(string name) => name switch
    {
        "Box" => Meshes.Box,
        "Sphere" => Meshes.Sphere,
        "Cylinder" => Meshes.Cylinder,
        "Capsule" => Meshes.Capsule,
        "Cone" => Meshes.Cone,
        "Torus" => Meshes.Torus,
        // Clockwise outline, to check that the winding of the input does not matter.
        "Prism" => Meshes.Extrude([new(0, 0), new(0, 2), new(1, 3), new(2, 2), new(2, 0)], 1f),
        // Merged through a mirroring transform, which turns windings over.
        "Mirrored" => Meshes.Merge("Mirrored", new MeshPart(Meshes.Sphere, Matrix4x4.CreateScale(-1, 1, 1))),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Every triangle must face outwards (clockwise seen from outside, so Cross(b − a, c − a) points away from the
    /// inside); an inside-out mesh would be culled away in the window. Checked against the vertex normals, and
    /// for the convex shapes also against the direction from the shape's centre.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClosedMeshes))]
    public void TrianglesFaceOutwards(string name)
    {
        var mesh = Named(name);
        var p = mesh.Positions;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        Assert.True(mesh.TriangleCount > 0);
        // The centre check needs a convex shape: on a torus the triangles round the hole rightly
        // face the middle. Torus and Prism are judged by their normals alone.
        bool convex = name is not "Torus" and not "Prism";
        var centre = mesh.BoundsCenter;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]);
            // A triangle with almost no area has no usable direction, so its sign would be
            // rounding noise.
            if (face.LengthSquared() < 1e-12f) continue;
            // Only the sign matters, so the three normals are summed without averaging.
            Assert.True(Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0f, $"{name}: triangle {i / 3} disagrees with its normals");
            if (convex)
            {
                var middle = (p[t[i]] + p[t[i + 1]] + p[t[i + 2]]) / 3f;
                Assert.True(Vector3.Dot(face, middle - centre) > 0f, $"{name}: triangle {i / 3} faces inwards");
            }
        }
    }

    [Fact]
    public void SharedMeshesHaveTheirDocumentedSizes()
    {
        Assert.Equal(new Vector3(-0.5f), Meshes.Box.BoundsMin);
        Assert.Equal(new Vector3(0.5f), Meshes.Box.BoundsMax);
        Assert.Equal(1f, Meshes.Capsule.BoundsMax.Y, 4);
        Assert.Equal(0.5f, Meshes.Sphere.BoundsMax.Y, 4);
        Assert.Equal(0.5f, Meshes.Cone.BoundsMax.Y, 4);
        Assert.Equal(0f, Meshes.Plane.BoundsMax.Y);
        // The same instance must come back each time, since render batches are keyed by mesh and a
        // new copy per read would split them.
        Assert.Same(Meshes.Sphere, Meshes.Sphere);
        // There is one position, so index 1 points at no vertex and the constructor must refuse
        // it.
        Assert.Throws<ArgumentException>(() => new Mesh("bad", [Vector3.Zero], [], [0, 0, 1]));
    }
}
