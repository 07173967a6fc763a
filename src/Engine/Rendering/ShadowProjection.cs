using System.Numerics;

namespace Skullstorm.Engine.Rendering;

/// <summary>
/// The box a directional light's shadow map covers and the receiver offsets that keep surfaces from shadowing
/// themselves. The box is square around a focus point, moves in whole texels across the light (so shadow edges
/// do not shimmer while the camera moves) and is four half-sizes deep, centred on the focus along the light.
/// <para>
/// Acne comes from a receiver being compared with its own depth, which the map stores only at texel centres:
/// across the filter's footprint (one texel either way for a 2×2 filter) a surface tilted by θ from the light
/// changes depth by up to one texel times tan θ. Moving the looked-up point along the surface normal by
/// <see cref="NormalOffset"/> (more than one texel) clears that at any tilt, with a small depth margin on top
/// for the rasteriser's rounding. With the default 15-unit half-size in a 1024² map the offset is about four
/// centimetres: too little to lift a shadow visibly off the object that casts it.
/// </para>
/// </summary>
public readonly struct ShadowProjection
{
    /// <summary>How far a receiver's lookup moves along its normal, in texels.</summary>
    public const float NormalOffsetTexels = 1.5f;

    /// <summary>Depth margin for every receiver, in texels of world distance.</summary>
    public const float ConstantBiasTexels = 0.5f;

    /// <summary>Extra depth margin per unit of the surface's tangent towards the light, in texels.</summary>
    public const float SlopeBiasTexels = 0.5f;

    private ShadowProjection(Matrix4x4 viewProjection, float halfSize, int mapSize)
    {
        ViewProjection = viewProjection;
        HalfSize = halfSize;
        MapSize = mapSize;
    }

    /// <summary>World to light clip space: x and y in −1..1 across the box, depth 0 (towards the light) to 1.</summary>
    public Matrix4x4 ViewProjection { get; }

    public float HalfSize { get; }
    public int MapSize { get; }

    /// <summary>World units the 0..1 depth spans.</summary>
    public float DepthRange => HalfSize * 4f;

    /// <summary>World units one map texel covers.</summary>
    public float TexelSize => 2f * HalfSize / MapSize;

    /// <summary>World distance a receiver's lookup point moves along its normal.</summary>
    public float NormalOffset => TexelSize * NormalOffsetTexels;

    /// <summary>Depth margin for every receiver, in 0..1 map depth.</summary>
    public float ConstantDepthBias => TexelSize * ConstantBiasTexels / DepthRange;

    /// <summary>Depth margin per unit tangent of the angle between the surface normal and the light, in 0..1 map depth.</summary>
    public float SlopeDepthBias => TexelSize * SlopeBiasTexels / DepthRange;

    /// <summary>
    /// The box of half-size <paramref name="halfSize"/> around <paramref name="focus"/> for light travelling along
    /// <paramref name="direction"/> (a zero direction means straight down), rendered into a square map of
    /// <paramref name="mapSize"/> texels.
    /// </summary>
    public static ShadowProjection Fit(Vector3 direction, Vector3 focus, float halfSize, int mapSize)
    {
        if (halfSize <= 0f || !float.IsFinite(halfSize)) throw new ArgumentOutOfRangeException(nameof(halfSize), halfSize, "The shadow box needs a positive size.");
        if (mapSize <= 0) throw new ArgumentOutOfRangeException(nameof(mapSize), mapSize, "The shadow map needs at least one texel.");
        var rotation = LightRotation(direction);
        var c = Vector3.Transform(focus, rotation);
        float texel = 2f * halfSize / mapSize;
        c.X = MathF.Floor(c.X / texel) * texel;
        c.Y = MathF.Floor(c.Y / texel) * texel;
        float depth = halfSize * 4f;
        var view = rotation * Matrix4x4.CreateTranslation(-c.X, -c.Y, -(c.Z - depth * 0.5f));
        var projection = Matrix4x4.CreateOrthographicOffCenterLeftHanded(-halfSize, halfSize, -halfSize, halfSize, 0f, depth);
        return new ShadowProjection(view * projection, halfSize, mapSize);
    }

    /// <summary>Half-sizes of view-fitted boxes are rounded up to this step, so a box whose view barely changes
    /// keeps its texel size (a size that changed every frame would make shadow edges crawl).</summary>
    public const float HalfSizeStep = 0.5f;

    /// <summary>The smallest half-size <see cref="FitPoints"/> gives.</summary>
    public const float MinHalfSize = 2f;

    /// <summary>Share of the half-size, from the centre, that is not in the shadows' fade towards the box's sides:
    /// the lit shader fades them out over the outer 15 %.</summary>
    public const float UnfadedShare = 0.85f;

    /// <summary>
    /// The smallest box (no larger than <paramref name="maxHalfSize"/>) whose unfaded part holds every one of
    /// <paramref name="receivers"/> across the light: the points of the view whose shadows must show. A caster
    /// anywhere along the light above a receiver falls inside the same box, so fitting the receivers is enough.
    /// The half-size is rounded up to <see cref="HalfSizeStep"/> and the centre, as in
    /// <see cref="Fit(Vector3, Vector3, float, int)"/>, moves in whole texels. When the points need more than
    /// the largest box, the box is centred on them and the farthest go without shadows.
    /// </summary>
    /// <remarks>
    /// With a <paramref name="snap"/> step the box's centre moves only in whole steps (across the light and along
    /// it), and the box is that much larger so the receivers still fit: while the view moves within a step the
    /// box stays exactly the same, so what was drawn into the map for it can be kept (see
    /// <see cref="RenderQueue.SettledShadowCasters"/>).
    /// </remarks>
    public static ShadowProjection FitPoints(Vector3 direction, ReadOnlySpan<Vector3> receivers, float maxHalfSize, int mapSize, float snap = 0f)
    {
        if (receivers.IsEmpty) throw new ArgumentException("The shadow box needs at least one point to cover.", nameof(receivers));
        if (maxHalfSize <= 0f || !float.IsFinite(maxHalfSize)) throw new ArgumentOutOfRangeException(nameof(maxHalfSize), maxHalfSize, "The shadow box needs a positive size.");
        var rotation = LightRotation(direction);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in receivers)
        {
            var l = Vector3.Transform(p, rotation);
            min = Vector3.Min(min, l);
            max = Vector3.Max(max, l);
        }
        var extent = (max - min) * 0.5f;
        var centre = (min + max) * 0.5f;
        if (snap > 0f)
        {
            // The snapped centre is up to half a step from the points' centre on each axis.
            extent += new Vector3(snap * 0.5f);
            centre = new Vector3(MathF.Round(centre.X / snap), MathF.Round(centre.Y / snap), MathF.Round(centre.Z / snap)) * snap;
        }
        float half = MathF.Max(extent.X, extent.Y) / UnfadedShare;
        half = MathF.Ceiling(half / HalfSizeStep) * HalfSizeStep;
        half = Math.Clamp(half, MathF.Min(MinHalfSize, maxHalfSize), maxHalfSize);
        // Back from light space to the world: the rotation is orthonormal, so its transpose undoes it.
        var focus = Vector3.Transform(centre, Matrix4x4.Transpose(rotation));
        return Fit(direction, focus, half, mapSize);
    }

    /// <summary>Whether two boxes are the same: the same light, place, size and map.</summary>
    public bool SameAs(in ShadowProjection other) =>
        ViewProjection == other.ViewProjection && HalfSize == other.HalfSize && MapSize == other.MapSize;

    private static Matrix4x4 LightRotation(Vector3 direction)
    {
        var dir = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        return Matrix4x4.CreateLookToLeftHanded(Vector3.Zero, dir, up);
    }

    /// <summary>Map coordinates of a world point: x and y in 0..1 across the map, z the 0..1 depth the map stores.</summary>
    public Vector3 ToMap(Vector3 worldPoint)
    {
        var clip = Vector4.Transform(new Vector4(worldPoint, 1f), ViewProjection);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        return new Vector3(ndc.X * 0.5f + 0.5f, ndc.Y * 0.5f + 0.5f, ndc.Z);
    }

    /// <summary>
    /// The depth margin for a surface whose normal makes cos θ = <paramref name="normalDotLight"/> with the way
    /// to the light, in 0..1 map depth: the same formula the lit shader uses. The tangent is capped at 4 so
    /// surfaces edge-on to the light do not lose their shadows altogether.
    /// </summary>
    public float DepthBias(float normalDotLight)
    {
        float cos = Math.Clamp(normalDotLight, 0.05f, 1f);
        float tan = MathF.Min(MathF.Sqrt(1f - cos * cos) / cos, 4f);
        return ConstantDepthBias + SlopeDepthBias * tan;
    }
}
