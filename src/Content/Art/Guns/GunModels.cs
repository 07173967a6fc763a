/*
 * Builds the gun models and the two projectiles, bullet and bolt, as small trees of scene objects.
 * Build picks a body mesh and a muzzle point by gun kind, adds the spinning barrels or the bow
 * string where the kind has one, and then hangs the muzzle joint and its flash on the root. The
 * projectile builders share AddTrail and AddImpact. Meshes and materials come from ArtCache by
 * key, so a key has to change whenever the shape behind it does. The muzzle points and joint
 * offsets are plain numbers that repeat the measures of the mesh methods, and both sides must be
 * edited together.
 */
using System.Numerics;
using Skullstorm.Content.Art.Effects;
using Skullstorm.Content.Art.Rigs;
using Skullstorm.Content.Art.Shapes;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;
using static Skullstorm.Content.Art.Shapes.ShapeKit;

namespace Skullstorm.Content.Art.Guns;

/// <summary>The gun models the art provides.</summary>
public enum GunKind { Sidearm, TwinCarbine, Gatling, HeavyGatling, Crossbow, RepeaterCrossbow, ScatterGun }

/// <summary>
/// Gun models held at the grip: the root's origin sits in the hand, +z points out of the barrel, +y up. Every gun
/// has a "Muzzle" empty at the tip (bullets start there) with a "MuzzleFlash" particle system under it; spinning
/// guns have a "Barrels" part that turns about its own z; crossbows have a "String" line of three points in its own
/// space: the two tips at ±x and the middle, which is drawn back along +y.
/// </summary>
public static class GunModels
{
    /// <summary>
    /// Names the joint that Build adds last, and is also the first step of the MuzzleFlash path.
    /// </summary>
    public const string Muzzle = "Muzzle";
    /// <summary>
    /// A path from the gun's root and not a plain name: Build creates the flash under the muzzle
    /// joint with the literal "MuzzleFlash", so renaming either joint means changing this too.
    /// </summary>
    public const string MuzzleFlash = "Muzzle/MuzzleFlash";
    /// <summary>
    /// Only the two gatlings get a part of this name, so a search for it on another gun finds
    /// nothing.
    /// </summary>
    public const string Barrels = "Barrels";
    /// <summary>
    /// Only the two crossbows get this part; AddString creates it.
    /// </summary>
    public const string String = "String";

    /// <summary>Where a crossbow string's middle sits when drawn, in the string's space (0.3 back of the tips).</summary>
    public static readonly Vector3 StringDrawn = new(0f, 0.3f, 0f);

    /// <summary>
    /// These tints are the same whatever the gun, and only the accent varies by kind. Colour
    /// travels with the mesh, which lets guns and bolts share the one material "Guns".
    /// </summary>
    private static readonly Color Metal = Color.FromHex("#3B4048");
    private static readonly Color Dark = Color.FromHex("#22252A");
    private static readonly Color Steel = Color.FromHex("#8E97A3");
    private static readonly Color Wood = Color.FromHex("#8A5A34");

    /// <summary>The accent of each gun, so a glance tells which one a hero holds.</summary>
    public static Color Accent(GunKind kind) => kind switch
    {
        GunKind.Sidearm => Color.FromHex("#FF8A1E"),
        GunKind.TwinCarbine => Color.FromHex("#FFC22E"),
        GunKind.Gatling => Color.FromHex("#22E3DA"),
        GunKind.HeavyGatling => Color.FromHex("#FF4A3A"),
        GunKind.Crossbow => Color.FromHex("#9BE35A"),
        GunKind.RepeaterCrossbow => Color.FromHex("#C98BFF"),
        GunKind.ScatterGun => Color.FromHex("#FF6FB0"),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Each case sets the body and the muzzle point, and the steps after the switch are common to
    /// all kinds. A value outside the enum throws ArgumentOutOfRangeException.
    /// </summary>
    public static SceneObject Build(GunKind kind)
    {
        var root = new SceneObject(kind.ToString());
        var material = ArtCache.VertexColored("Guns");
        // An undefined kind already throws here, before any mesh is requested.
        var accent = Accent(kind);
        // Gives "gun:Sidearm" and so on, one key per kind, which is needed because the accent is
        // baked into the mesh.
        string key = "gun:" + kind;
        // Has no default on purpose: each case must assign it or throw, and the compiler rejects a
        // new case that forgets.
        Vector3 muzzle;
        switch (kind)
        {
            case GunKind.Sidearm:
                Body(root, ArtCache.Mesh(key, () => SidearmMesh(accent)), material);
                // The barrel stub is 0.03 long and centred at 0.205, so it ends at 0.22, and the
                // muzzle sits just inside that end.
                muzzle = new Vector3(0, 0.055f, 0.215f);
                break;
            case GunKind.TwinCarbine:
                Body(root, ArtCache.Mesh(key, () => CarbineMesh(accent)), material);
                // The barrels are 0.34 long and centred at 0.43, so they end at 0.6. x stays 0, so
                // shots leave midway between the two.
                muzzle = new Vector3(0, 0.075f, 0.6f);
                break;
            case GunKind.Gatling:
            case GunKind.HeavyGatling:
            {
                bool heavy = kind == GunKind.HeavyGatling;
                // GatlingBodyMesh works out the same 1.2 for itself; the two must agree, or the
                // barrels and muzzle no longer line up with the body.
                float s = heavy ? 1.2f : 1f;
                Body(root, ArtCache.Mesh(key, () => GatlingBodyMesh(accent, heavy)), material);
                // The barrels are a part of their own because they turn while the body stays
                // still. The joint lies on the body's axis, at height 0.06 × s, so they spin in
                // place without swinging round.
                RigParts.Solid(root, Barrels, new Vector3(0, 0.06f * s, 0.25f * s),
                    ArtCache.Mesh(key + ":barrels", () => BarrelsMesh(heavy ? 8 : 6, s, accent)), material);
                // The barrels start at 0.25 × s and are 0.46 × s long, ending at 0.71 × s; the
                // muzzle is 0.03 × s beyond. For the heavy gun that is 0.852 and 0.888.
                muzzle = new Vector3(0, 0.06f * s, 0.74f * s);
                break;
            }
            case GunKind.Crossbow:
            case GunKind.RepeaterCrossbow:
            {
                // The repeater only adds parts to the crossbow's mesh, so both share the string
                // and the muzzle point.
                bool repeater = kind == GunKind.RepeaterCrossbow;
                Body(root, ArtCache.Mesh(key, () => CrossbowMesh(accent, repeater)), material);
                AddString(root);
                muzzle = new Vector3(0, 0.075f, 0.44f);
                break;
            }
            case GunKind.ScatterGun:
                Body(root, ArtCache.Mesh(key, () => ScatterMesh(accent)), material);
                // The accent collars are 0.04 long and centred at 0.5, so 0.52 is exactly their
                // front face.
                muzzle = new Vector3(0, 0.065f, 0.52f);
                break;
            // Accent has thrown before this for an unknown kind, but the branch is still needed so
            // that muzzle counts as assigned below. It also catches a kind that was given an
            // accent and no model.
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
        var tip = RigParts.Joint(root, Muzzle, muzzle);
        // Sits at the muzzle's own origin, so moving the muzzle point moves the flash with it.
        var flash = RigParts.Joint(tip, "MuzzleFlash", Vector3.Zero);
        EffectsBuilder.ConfigureMuzzleFlash(flash.AddComponent<ParticleSystem>());
        return root;
    }

    /// <summary>A glowing slug with a short fading trail and its impact sparks ("Mesh", "Trail", "Impact").</summary>
    public static SceneObject BuildBullet()
    {
        var root = new SceneObject("Bullet");
        // The capsule stands along y, and the 90 degree turn about x lays it along z, the way guns
        // point.
        var mesh = RigParts.Solid(root, "Mesh", Vector3.Zero,
            ArtCache.Mesh("bullet", () => Meshes.Merge("Bullet", MeshPart.At(Meshes.CreateCapsule(0.07f, 0.42f, 6, 4), Vector3.Zero, Vector3.One, Euler.ToQuaternion(90, 0, 0)))),
            ArtCache.Glow("Bullet", BulletCore, 1.4f));
        mesh.CastShadows = false;
        AddTrail(root, "Bullet Trail", Tracer, 0.17f, new ParticleRange(0.14f, 0.22f));
        AddImpact(root);
        return root;
    }

    /// <summary>Bullets are cold blue-white with an electric blue tracer: no arena's ground (sand, red rock, bone,
    /// ash, dark earth, night) shares that hue, so a shot reads on all of them.</summary>
    public static readonly Color BulletCore = Color.FromHex("#D8FBFF");
    /// <summary>
    /// Bolts use this colour for their trail as well, so a change here shows on both projectiles.
    /// </summary>
    public static readonly Color Tracer = Color.FromHex("#1EA7FF");

    /// <summary>A crossbow bolt: wooden shaft, steel head, coloured fletching ("Mesh", "Trail", "Impact").</summary>
    public static SceneObject BuildBolt()
    {
        var root = new SceneObject("Bolt");
        // The shaft is 0.6 long and centred on the origin, so it ends at 0.3. The head is 0.12
        // long and centred at 0.36, so it starts right there and tapers to a point at 0.42. The
        // two thin fins cross at the tail.
        RigParts.Solid(root, "Mesh", Vector3.Zero, ArtCache.Mesh("bolt", () => Meshes.Merge("Bolt",
            Put(BevelBox(new Vector3(0.03f, 0.03f, 0.6f), 0.008f), Vector3.Zero, tint: Wood),
            Put(Column(0.045f, 0f, 0.12f, 5), new Vector3(0, 0, 0.36f), eulerDegrees: new Vector3(90, 0, 0), tint: Steel),
            Put(BevelBox(new Vector3(0.006f, 0.1f, 0.13f), 0.002f), new Vector3(0, 0, -0.25f), tint: Color.FromHex("#E8E0C8")),
            Put(BevelBox(new Vector3(0.1f, 0.006f, 0.13f), 0.002f), new Vector3(0, 0, -0.25f), tint: Color.FromHex("#D83B36")))),
            ArtCache.VertexColored("Guns"));
        // The trail is thinner than the bullet's, 0.11 against 0.17, and has its own group name
        // because one group shares one look.
        AddTrail(root, "Bolt Trail", Tracer, 0.11f, new ParticleRange(0.12f, 0.2f));
        AddImpact(root);
        return root;
    }

    private static void Body(SceneObject root, Mesh mesh, Material material) =>
        RigParts.Visual(root, mesh, material, "Model");

    /// <summary>A tracer mixed over the ground rather than added to it: added light washes out on pale sand. Every
    /// projectile of a kind feeds one shared trail system (the disabled system here is its look), so thousands in
    /// flight cost one particle buffer and a position read each.</summary>
    private static void AddTrail(SceneObject root, string group, Color color, float size, ParticleRange lifetime)
    {
        // The order of the settings below does not matter to the feed's reference: it holds the
        // system itself, not a set of values.
        var trail = RigParts.Joint(root, "Trail", Vector3.Zero);
        var ps = trail.AddComponent<ParticleSystem>();
        // Switched off so that this system emits nothing itself; the feed only refers to it for
        // its settings.
        ps.Enabled = false;
        var feed = trail.AddComponent<ParticleFeed>();
        // Projectiles with the same group must pass the same colour, size and lifetime.
        feed.Group = group;
        feed.Look = ps;
        feed.Follow = root.Transform;
        ps.Loop = true;
        ps.Duration = 1f;
        // At 110 a second and the bullet's longest life of 0.22 seconds, about 24 particles are
        // alive for one projectile, half of the 48 allowed below.
        ps.EmissionRate = 110f;
        ps.MaxParticles = 48;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.005f;
        // Particles do not move by themselves. Together with world space this leaves them where
        // they were emitted, and the projectile's flight draws them out into a line.
        ps.StartSpeed = 0f;
        ps.StartSize = size;
        ps.StartLifetime = lifetime;
        ps.StartColor = color;
        ps.StartColor2 = color;
        ps.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.2f);
        ps.ColorOverLifetime = ColorGradient.Fade(Color.White.WithAlpha(0.95f), Color.White.WithAlpha(0f));
        ps.SimulationSpace = SimulationSpace.World;
        ps.BlendMode = BlendMode.Alpha;
    }

    private static void AddImpact(SceneObject root)
    {
        var impact = RigParts.Joint(root, "Impact", Vector3.Zero);
        var ps = impact.AddComponent<ParticleSystem>();
        EffectsBuilder.ConfigureImpact(ps);
        // Set after ConfigureImpact so that this value is the one that stands: the sparks must
        // wait for a hit and not fire when the projectile is switched on.
        ps.PlayOnEnable = false;
    }

    /// <summary>A line of three points across the bow's tips, its middle drawn back onto the latch.</summary>
    private static void AddString(SceneObject root)
    {
        // The string's +y runs back along the stock, so "drawn" offsets are positive.
        var s = RigParts.Joint(root, String, new Vector3(0, 0.06f, 0.3f), new Vector3(-90, 0, 0));
        // The joint sits at z 0.3 and height 0.06, where Limb puts the bow's tips, and its -90
        // degree turn about x sends +y to -z.
        var line = s.AddComponent<LineRenderer>();
        // Points are in the joint's space, so the string moves with the gun and only the middle
        // point has to change when it is drawn or let go.
        line.UseWorldSpace = false;
        line.Width = 0.012f;
        line.Color = Color.FromHex("#EDE6D2");
        // The outer points must match the limb tips at x ±0.3 in CrossbowMesh. The middle starts
        // drawn, 0.3 back from z 0.3, which puts it at z 0, where the latch is.
        line.SetPositions([new Vector3(-0.3f, 0, 0), StringDrawn, new Vector3(0.3f, 0, 0)]);
    }

    // --- meshes ----------------------------------------------------------------------------------------------

    private static Mesh SidearmMesh(Color accent) => Meshes.Merge("Sidearm",
        Put(BevelBox(new Vector3(0.05f, 0.055f, 0.24f), 0.012f), new Vector3(0, 0.055f, 0.085f), tint: Metal),
        Put(BevelBox(new Vector3(0.044f, 0.035f, 0.2f), 0.008f), new Vector3(0, 0.015f, 0.07f), tint: Dark),
        Put(BevelBox(new Vector3(0.044f, 0.12f, 0.06f), 0.012f), new Vector3(0, -0.035f, -0.01f), eulerDegrees: new Vector3(12, 0, 0), tint: Dark),
        Put(BevelBox(new Vector3(0.052f, 0.012f, 0.15f), 0.004f), new Vector3(0, 0.07f, 0.09f), tint: accent),
        Put(Column(0.014f, 0.014f, 0.03f, 6), new Vector3(0, 0.055f, 0.205f), eulerDegrees: new Vector3(90, 0, 0), tint: Dark));

    /// <summary>
    /// The barrels lie at x ±0.021 with a radius of 0.016, which leaves a gap of 0.01 so they read
    /// as two.
    /// </summary>
    private static Mesh CarbineMesh(Color accent) => Meshes.Merge("Twin Carbine",
        Put(BevelBox(new Vector3(0.07f, 0.09f, 0.34f), 0.015f), new Vector3(0, 0.05f, 0.1f), tint: Metal),
        Put(BevelBox(new Vector3(0.05f, 0.085f, 0.2f), 0.015f), new Vector3(0, 0.025f, -0.16f), eulerDegrees: new Vector3(-6, 0, 0), tint: Dark),
        Put(BevelBox(new Vector3(0.075f, 0.05f, 0.22f), 0.012f), new Vector3(0, 0.035f, 0.3f), tint: Dark),
        Put(Column(0.016f, 0.016f, 0.34f, 6), new Vector3(-0.021f, 0.075f, 0.43f), eulerDegrees: new Vector3(90, 0, 0), tint: Steel),
        Put(Column(0.016f, 0.016f, 0.34f, 6), new Vector3(0.021f, 0.075f, 0.43f), eulerDegrees: new Vector3(90, 0, 0), tint: Steel),
        Put(BevelBox(new Vector3(0.04f, 0.13f, 0.07f), 0.01f), new Vector3(0, -0.05f, 0.15f), eulerDegrees: new Vector3(-10, 0, 0), tint: Dark),
        Put(BevelBox(new Vector3(0.044f, 0.1f, 0.05f), 0.01f), new Vector3(0, -0.03f, -0.01f), eulerDegrees: new Vector3(12, 0, 0), tint: Dark),
        Put(BevelBox(new Vector3(0.03f, 0.04f, 0.08f), 0.008f), new Vector3(0, 0.115f, 0.08f), tint: Dark),
        Put(BevelBox(new Vector3(0.074f, 0.02f, 0.2f), 0.005f), new Vector3(0, 0.085f, 0.1f), tint: accent));

    /// <summary>
    /// Covers only the part that stays still; Build adds the barrels separately. Sizes and
    /// positions grow with s while bevels keep their width, so the heavy gun's edges look
    /// relatively sharper.
    /// </summary>
    private static Mesh GatlingBodyMesh(Color accent, bool heavy)
    {
        float s = heavy ? 1.2f : 1f;
        var parts = new List<MeshPart>
        {
            Put(Column(0.085f * s, 0.085f * s, 0.28f * s, 9), new Vector3(0, 0.06f * s, 0.1f * s), eulerDegrees: new Vector3(90, 0, 0), tint: Metal),
            Put(BevelBox(new Vector3(0.17f, 0.17f, 0.14f) * s, 0.03f), new Vector3(0, 0.06f * s, -0.1f * s), tint: Dark),
            Put(BevelBox(new Vector3(0.05f, 0.12f, 0.06f) * s, 0.012f), new Vector3(0, -0.04f * s, -0.02f * s), eulerDegrees: new Vector3(12, 0, 0), tint: Dark),
            Put(BevelBox(new Vector3(0.03f, 0.12f, 0.03f) * s, 0.008f), new Vector3(0, 0.18f * s, 0.04f * s), tint: Dark),
            Put(BevelBox(new Vector3(0.03f, 0.03f, 0.22f) * s, 0.008f), new Vector3(0, 0.23f * s, 0.1f * s), tint: Dark),
            Put(BevelBox(new Vector3(0.09f, 0.13f, 0.15f) * s, 0.02f), new Vector3(-0.13f * s, 0.01f * s, 0.02f * s), tint: accent.Shade(0.8f)),
            Put(BevelBox(new Vector3(0.176f, 0.03f, 0.1f) * s, 0.008f), new Vector3(0, 0.06f * s, -0.1f * s), tint: accent),
        };
        // The heavy gun's front shield. Its numbers are not multiplied by s because it exists at
        // this one size only.
        if (heavy)
            parts.Add(Put(BevelBox(new Vector3(0.3f, 0.2f, 0.025f), 0.01f), new Vector3(0, 0.1f, 0.26f), eulerDegrees: new Vector3(-10, 0, 0), tint: Metal.Shade(1.2f)));
        return Meshes.Merge(heavy ? "Heavy Gatling" : "Gatling", parts.ToArray());
    }

    /// <summary>Barrels in a ring round the spin axis (the part's z), clamped by two collars.</summary>
    private static Mesh BarrelsMesh(int count, float s, Color accent)
    {
        var parts = new List<MeshPart>();
        // The ring must leave room for the barrels. Eight at scale 1.2 lie on a radius of 0.054,
        // about 0.041 apart, and are 0.038 thick, so they barely clear each other; more barrels
        // would need a wider ring.
        float ring = 0.045f * s, length = 0.46f * s;
        for (int i = 0; i < count; i++)
        {
            // Spreads the barrels evenly over a full turn: with six, barrel 1 is at 60 degrees, x
            // 0.0225 and y 0.039 at scale 1.
            float a = MathF.Tau * i / count;
            // A column is centred on its position, so half the length puts the rear end at the
            // joint and the barrels run forward from there.
            parts.Add(Put(Column(0.016f * s, 0.016f * s, length, 6), new Vector3(MathF.Cos(a) * ring, MathF.Sin(a) * ring, length * 0.5f),
                eulerDegrees: new Vector3(90, 0, 0), tint: Steel));
        }
        // The collar's radius of 0.07 × s exceeds the barrels' outer reach of 0.045 + 0.016 =
        // 0.061 × s, so it encloses them.
        parts.Add(Put(Column(0.07f * s, 0.07f * s, 0.03f * s, 9), new Vector3(0, 0, 0.08f * s), eulerDegrees: new Vector3(90, 0, 0), tint: Dark));
        parts.Add(Put(Column(0.07f * s, 0.07f * s, 0.03f * s, 9), new Vector3(0, 0, length - 0.05f * s), eulerDegrees: new Vector3(90, 0, 0), tint: accent));
        // The axle starts at the joint too but stops at nine tenths of the length, so the barrels
        // stick out past it.
        parts.Add(Put(Column(0.02f * s, 0.02f * s, length * 0.9f, 6), new Vector3(0, 0, length * 0.45f), eulerDegrees: new Vector3(90, 0, 0), tint: Dark));
        return Meshes.Merge("Barrels", parts.ToArray());
    }

    private static Mesh CrossbowMesh(Color accent, bool repeater)
    {
        // The two limbs mirror each other in x and end at ±0.3, z 0.3, where AddString ties the
        // string; move the tips and the string has to follow.
        var parts = new List<MeshPart>
        {
            Put(BevelBox(new Vector3(0.06f, 0.065f, 0.56f), 0.015f), new Vector3(0, 0.03f, 0.12f), tint: Wood),
            Put(BevelBox(new Vector3(0.03f, 0.015f, 0.5f), 0.004f), new Vector3(0, 0.068f, 0.17f), tint: Steel),
            Put(BevelBox(new Vector3(0.045f, 0.11f, 0.06f), 0.012f), new Vector3(0, -0.04f, -0.01f), eulerDegrees: new Vector3(12, 0, 0), tint: Dark),
            Put(BevelBox(new Vector3(0.08f, 0.06f, 0.06f), 0.015f), new Vector3(0, 0.05f, 0.38f), tint: Metal),
            Limb(new Vector2(0.02f, 0.38f), new Vector2(0.3f, 0.3f), accent),
            Limb(new Vector2(-0.02f, 0.38f), new Vector2(-0.3f, 0.3f), accent),
            Put(BevelBox(new Vector3(0.05f, 0.03f, 0.04f), 0.008f), new Vector3(0, 0.08f, 0.0f), tint: Metal),
        };
        if (repeater)
        {
            // The magazine's underside is at 0.08, just above the rail, so the bolt's path stays
            // open beneath it.
            parts.Add(Put(BevelBox(new Vector3(0.09f, 0.08f, 0.24f), 0.02f), new Vector3(0, 0.12f, 0.16f), tint: Dark));
            parts.Add(Put(BevelBox(new Vector3(0.092f, 0.02f, 0.2f), 0.005f), new Vector3(0, 0.13f, 0.16f), tint: accent));
            parts.Add(Put(BevelBox(new Vector3(0.02f, 0.12f, 0.02f), 0.005f), new Vector3(0.06f, 0.12f, 0.02f), eulerDegrees: new Vector3(-30, 0, 0), tint: Steel));
        }
        return Meshes.Merge(repeater ? "Repeater Crossbow" : "Crossbow", parts.ToArray());
    }

    /// <summary>One bow limb from the stock (a) to its tip (b), points in x and z at the string's height.</summary>
    private static MeshPart Limb(Vector2 a, Vector2 b, Color color)
    {
        // The vectors hold x and z, so Y here means z. For the right limb d is (0.28, -0.08).
        var d = b - a;
        // Turning +x about y by a positive angle swings it towards -z, hence the minus. The right
        // limb gives atan2(0.08, 0.28), about 16 degrees, and the left one about 164.
        float yaw = MathF.Atan2(-d.Y, d.X) * 180f / MathF.PI;
        var mid = (a + b) * 0.5f;
        // The box is centred between the ends and made 0.02 longer than the distance, so it
        // reaches 0.01 past each: 0.291 becomes 0.311 for the crossbow.
        return Put(BevelBox(new Vector3(d.Length() + 0.02f, 0.035f, 0.03f), 0.008f), new Vector3(mid.X, 0.06f, mid.Y), eulerDegrees: new Vector3(0, yaw, 0), tint: color);
    }

    /// <summary>
    /// The barrels, at x ±0.032 with radius 0.03, nearly touch, and the wider accent collars
    /// overlap into one double mouth. The collars set the front end that Build uses for the muzzle.
    /// </summary>
    private static Mesh ScatterMesh(Color accent) => Meshes.Merge("Scatter Gun",
        Put(BevelBox(new Vector3(0.1f, 0.08f, 0.16f), 0.02f), new Vector3(0, 0.045f, 0.06f), tint: Metal),
        Put(Column(0.03f, 0.03f, 0.38f, 8), new Vector3(-0.032f, 0.065f, 0.32f), eulerDegrees: new Vector3(90, 0, 0), tint: Steel),
        Put(Column(0.03f, 0.03f, 0.38f, 8), new Vector3(0.032f, 0.065f, 0.32f), eulerDegrees: new Vector3(90, 0, 0), tint: Steel),
        Put(Column(0.036f, 0.036f, 0.04f, 8), new Vector3(-0.032f, 0.065f, 0.5f), eulerDegrees: new Vector3(90, 0, 0), tint: accent),
        Put(Column(0.036f, 0.036f, 0.04f, 8), new Vector3(0.032f, 0.065f, 0.5f), eulerDegrees: new Vector3(90, 0, 0), tint: accent),
        Put(BevelBox(new Vector3(0.09f, 0.05f, 0.14f), 0.015f), new Vector3(0, 0.02f, 0.3f), tint: Wood),
        Put(BevelBox(new Vector3(0.06f, 0.1f, 0.26f), 0.02f), new Vector3(0, 0.0f, -0.15f), eulerDegrees: new Vector3(-8, 0, 0), tint: Wood),
        Put(BevelBox(new Vector3(0.045f, 0.11f, 0.06f), 0.012f), new Vector3(0, -0.04f, -0.01f), eulerDegrees: new Vector3(12, 0, 0), tint: Dark));
}
