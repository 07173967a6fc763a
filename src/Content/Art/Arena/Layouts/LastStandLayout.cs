/*
 * Builds a round arena setting from two concentric rings plus hand-placed barricades. Obstacles
 * puts blocking columns on the outer ring; Decoration puts torches on the inner one, without
 * blockers, and gives each flame its sparks through AddSparks. The two rings agree only through
 * their start angles and the shared 60 degree step, so a change to one loop needs a matching
 * change in the other.
 */
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Content.Art.Arena;

/// <summary>The endless area's props: a ring of broken columns round the middle, sandbag and crate barricades, and
/// torches whose flames light the night.</summary>
internal static class LastStandLayout
{
    public static readonly Color Stone = Color.FromHex("#7C8096");
    public static readonly Color StoneDark = Color.FromHex("#4E5266");
    public static readonly Color Sacking = Color.FromHex("#8A7A5E");
    public static readonly Color Fire = Color.FromHex("#FFB14A");

    public static void Obstacles(ArenaKit kit)
    {
        var parent = kit.Group("Obstacles");
        // Six columns on a 9 m ring, between the six spawn lanes.
        for (int i = 0; i < 6; i++)
        {
            // The angle is measured from +Z towards +X, since sine feeds x and cosine feeds z. For
            // i = 0 it is 15 degrees, which puts the column at about (2.33, 0, 8.69).
            float a = (15f + 60f * i) * MathF.PI / 180f;
            var at = new Vector3(MathF.Sin(a) * 9f, 0, MathF.Cos(a) * 9f);
            // Heights repeat as 2, 2.6 and 3.2, so columns facing each other across the ring, i
            // and i + 3, are equally tall.
            float height = 2f + (i % 3) * 0.6f;
            var column = kit.Blocker(parent, "Broken Column", at, 0f, new Vector3(1.1f, height, 1.1f), radius: 0.65f);
            kit.Prop(column, "Column", Vector3.Zero, i * 40f, ArenaProps.BrokenColumn(10 + i, height, Stone, StoneDark));
        }
        foreach (var (at, yaw, seed) in new[] { (new Vector3(-6.5f, 0, -13f), 20f, 1), (new Vector3(13.5f, 0, 6.5f), 75f, 2), (new Vector3(-13.5f, 0, 6f), 100f, 3), (new Vector3(6f, 0, -13.5f), 160f, 4) })
        {
            var bags = kit.Blocker(parent, "Sandbags", at, yaw, new Vector3(3f, 0.7f, 0.6f));
            kit.Prop(bags, "Sandbags", Vector3.Zero, 0f, ArenaProps.Sandbags(seed, 3f, Sacking));
        }
        var crates = kit.Blocker(parent, "Crates", new Vector3(4.5f, 0, 14f), 10f, new Vector3(2.3f, 1.6f, 1.2f));
        kit.Prop(crates, "Crate", new Vector3(-0.58f, 0, 0), 0f, ArenaProps.Crate(1.1f));
        kit.Prop(crates, "Crate", new Vector3(0.58f, 0, 0.02f), 4f, ArenaProps.Crate(1.1f));
        // The offset of 1.1 up equals the size given to the two lower crates, so the small one
        // rests on them; change both together.
        kit.Prop(crates, "Crate", new Vector3(-0.3f, 1.1f, 0), 20f, ArenaProps.Crate(0.7f));
    }

    public static void Decoration(ArenaKit kit)
    {
        var p = kit.Palette;
        var torches = kit.Group("Torches");
        var flame = ArenaKit.Glowing(Fire, 1.6f);
        for (int i = 0; i < 6; i++)
        {
            // Starting at 45 degrees puts the torches midway between the columns at 15 and 75, so
            // they light the gaps. The first stands at about (4.24, 0, 4.24).
            float a = (45f + 60f * i) * MathF.PI / 180f;
            var at = new Vector3(MathF.Sin(a) * 6f, 0, MathF.Cos(a) * 6f);
            kit.Prop(torches, "Torch", at, 0f, ArenaProps.TorchPost());
            // The flame is a prop of its own, apart from the post, so that it alone gets the
            // glowing material and loses its shadow.
            var fire = kit.Prop(torches, "Flame", at, 0f, ArenaProps.Flame(), flame);
            fire.CastShadows = false;
            AddSparks(fire.Owner);
        }
        kit.Scatter("Rubble", 24, 71, (r, _) => ArenaProps.Rock(20 + r.Range(0, 5), new Vector3(0.4f, 0.25f, 0.35f), p.RockDark), shadows: false);
        kit.Scatter("Skull", 5, 72, (_, _) => ArenaProps.CattleSkull());
    }

    /// <summary>A few sparks climbing off a torch's flame.</summary>
    private static void AddSparks(SceneObject flame)
    {
        var sparks = new SceneObject("Sparks");
        // Parented without keeping the world pose, so the position and rotation set next count
        // from the flame's base.
        sparks.Transform.SetParent(flame.Transform, keepWorld: false);
        sparks.Transform.LocalPosition = new Vector3(0, 2.1f, 0);
        // The pitch of -90 degrees turns the cone to throw upwards.
        sparks.Transform.LocalRotation = Engine.Mathematics.Euler.ToQuaternion(-90, 0, 0);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.EmissionRate = 6f;
        // At 6 sparks a second living at most 1.1 seconds, about 7 are alive at once, so the cap
        // of 16 leaves room. Raise it along with the rate or lifetime.
        ps.MaxParticles = 16;
        ps.Shape = ParticleShape.Cone;
        ps.ShapeRadius = 0.12f;
        ps.ConeAngle = 20f;
        ps.StartSpeed = new ParticleRange(0.6f, 1.4f);
        ps.StartSize = new ParticleRange(0.05f, 0.1f);
        ps.StartLifetime = new ParticleRange(0.6f, 1.1f);
        ps.StartColor = Fire;
        ps.StartColor2 = Color.FromHex("#FF6A2A");
        ps.ColorOverLifetime = ColorGradient.Fade(Color.White, Color.White.WithAlpha(0f));
        ps.SimulationSpace = SimulationSpace.World;
        ps.BlendMode = BlendMode.Additive;
    }
}
