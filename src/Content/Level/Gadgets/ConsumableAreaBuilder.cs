using System.Numerics;
using Mirel.Core;
using Mirel.Motion;
using Skullstorm.Content.Art.Gadgets;
using Skullstorm.Content.Art.Shapes;
using Skullstorm.Content.Level.Hud;
using Skullstorm.Content.Screens;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;
using Skullstorm.Game.Level;
using Skullstorm.Game.Loot;

namespace Skullstorm.Content.Level.Gadgets;

/// <summary>How one consumable area looks and what it asks for: its id, level variable, targets per level (paid in
/// skulls), name, colour and the glyph on its pad.</summary>
public sealed record AreaLook(string Id, string LevelPath, int[] Targets, string Caption, Color Color, string Glyph);

/// <summary>
/// A consumable area on the arena floor: a round pad with a ring that turns gold while the hero stands in it, the
/// area's glyph in its middle, and a panel facing the camera at its front edge with the area's name, the skulls
/// still due and a fill bar; a green badge pops up over the panel when the hero could pay the whole level now. An
/// off-screen marker points at it. It chimes as the hero steps in, ticks with every payment and rings when a level is done.
/// </summary>
public static class ConsumableAreaBuilder
{
    public const float PadRadius = 1.6f;
    public static readonly Color EnterColor = Color.FromHex("#FFD54A");
    public static readonly Color ExitColor = Color.FromHex("#FFFFFF").WithAlpha(0.5f);

    public static ConsumableArea Build(World world, AreaLook look, Vector3 at)
    {
        var root = new SceneObject(look.Caption);
        root.SetActive(false);
        root.Transform.Position = at;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(PadRadius * 2f, 2f, PadRadius * 2f);
        trigger.Center = new Vector3(0f, 1f, 0f);

        var skulls = world.Assets.Load<ScriptableFloat>(LevelPaths.Skulls);
        var area = root.AddComponent<ConsumableArea>();
        area.id = look.Id;
        area.level = world.Assets.Load<ScriptableFloat>(look.LevelPath);
        area.levelUPConsumeCooldown = 0.25f;
        area.levelsRequirements = [.. look.Targets.Select(t => new ConsumableArea.LevelRequirements
        {
            requirements = [new ConsumableArea.Requirement { targetAmount = t, scriptableFloat = skulls }],
        })];

        var ring = Pad(root, look);
        var display = root.AddComponent<ConsumbaleAreaFillAnimator>();
        display.enterColor = EnterColor;
        display.exitColor = ExitColor;
        Panel(root, look, display);
        var sync = root.AddComponent<FrameColorToRing>();
        sync.frame = display.frameImg;
        sync.ring = ring;

        Sound(root, area.OnEntered, GadgetsBuilder.Sfx("area_enter", 0.8f));
        Sound(root, area.OnStepCompleted, GadgetsBuilder.Sfx("coin_tick", 0.3f, 0.9f, 1.3f));
        Sound(root, area.OnConsumableAreaCompleted, GadgetsBuilder.Sfx("area_complete", 1f));

        var marker = root.AddComponent<PositionIndicatorAssigner>();
        marker.bubbleType = PositionIndicatorType.RoundSquare;
        marker.isStatic = true;
        marker.targetIcon = Sprite.Star;
        root.SetActive(true);
        return area;
    }

    /// <summary>A sound the area plays on one of its events (an authored binding).</summary>
    private static void Sound(SceneObject root, Skullstorm.Engine.Events.GameEvent raised, Mirel.Audio.SFXClip clip)
    {
        var player = root.AddComponent<Mirel.Audio.SFXClipPlayer>();
        player.sfxClip = clip;
        raised.AddAuthored(new Skullstorm.Engine.Events.AuthoredCall(player, nameof(Mirel.Audio.SFXClipPlayer.Play)));
    }

    private static MeshRenderer Pad(SceneObject root, AreaLook look)
    {
        var disc = new SceneObject("Pad");
        disc.Transform.SetParent(root.Transform, keepWorld: false);
        disc.Transform.LocalPosition = new Vector3(0f, 0.015f, 0f);
        var d = disc.AddComponent<MeshRenderer>();
        d.Mesh = ArtCache.Mesh("area:pad", () => Meshes.CreateCylinder(PadRadius, 0.02f, 36, "Area Pad"));
        d.SharedMaterial = ArtCache.Material("area:pad:" + look.Id, () => new Material("Area Pad", look.Color.Shade(0.35f).WithAlpha(0.55f), BlendMode.Alpha));
        d.CastShadows = false;

        var ringObject = new SceneObject("Ring");
        ringObject.Transform.SetParent(root.Transform, keepWorld: false);
        ringObject.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        var ring = ringObject.AddComponent<MeshRenderer>();
        ring.Mesh = ArtCache.Mesh("area:ring", () => Meshes.CreateTorus(PadRadius, 0.09f, 40, 5, "Area Ring"));
        ring.SharedMaterial = ArtCache.Material("area:ring", () => new Material("Area Ring", Color.White) { Emission = Color.White * 0.5f });
        ring.CastShadows = false;

        var glyphCanvas = UiFactory.WorldCanvas("Glyph", new Vector2(160f, 160f), 0.012f, root.Transform);
        glyphCanvas.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        HudParts.Caption("Glyph", glyphCanvas, look.Glyph, 120f, look.Color).Fill();
        return ring;
    }

    private static void Panel(SceneObject root, AreaLook look, ConsumbaleAreaFillAnimator display)
    {
        var canvas = UiFactory.WorldCanvas("Panel", new Vector2(300f, 150f), 0.01f, root.Transform);
        canvas.Transform.LocalPosition = new Vector3(0f, 0.3f, -PadRadius - 0.5f);
        var frame = UiFactory.Image("Frame", canvas, ExitColor, 26f).Fill();
        frame.RaycastTarget = false;
        var plate = UiFactory.Image("Plate", frame, HudParts.PlateColor, 22f).Fill(6f);
        plate.RaycastTarget = false;
        HudParts.Caption("Caption", plate, look.Caption, 34f, look.Color).At(0.5f, 0.2f, new Vector2(280f, 44f));
        HudParts.Caption("Skull", plate, ScreenPalette.Skull, 40f, ScreenPalette.Bone).At(0.28f, 0.52f, new Vector2(50f, 50f));
        var remaining = HudParts.Caption("Remaining", plate, "0", 46f, ScreenPalette.Bone).At(0.56f, 0.52f, new Vector2(150f, 56f));
        var back = UiFactory.Image("Fill Back", plate, ScreenPalette.Chamber, 8f).At(0.5f, 0.82f, new Vector2(240f, 20f));
        back.RaycastTarget = false;
        var fill = UiFactory.Image("Fill", back, look.Color, 8f).Fill(3f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;

        var badge = UiFactory.Image("Can Pay", canvas, ScreenPalette.Teal, 30f).At(0.5f, -0.25f, new Vector2(90f, 60f));
        badge.Sprite = Sprite.Circle;
        badge.RaycastTarget = false;
        var check = UiFactory.Image("Check", badge, Color.White).Fill(14f);
        check.Sprite = Sprite.Check;
        check.RaycastTarget = false;
        var indicator = badge.Owner.AddComponent<ScaleMotionControl>();

        display.frameImg = frame;
        display.fillBar = fill;
        display.remainingRequirementTxt = remaining;
        display.fulfillmentIndicator = indicator;
    }
}

/// <summary>Keeps a pad's ring in the colour of its panel's frame (gold while the hero is in, pale otherwise).</summary>
public sealed class FrameColorToRing : Component
{
    [Authored] public Image? frame;
    [Authored] public MeshRenderer? ring;

    private Color shown;

    protected override void OnLateUpdate()
    {
        if (frame is null || ring is null) return;
        var c = frame.Color;
        if (c == shown) return;
        shown = c;
        ring.Material.MainColor = c.WithAlpha(1f);
        ring.Material.Emission = c * 0.6f;
    }
}
