using Mirel.Audio;
using Mirel.Core;
using Skullstorm.Content.Art.Gadgets;
using Skullstorm.Content.Audio;
using Skullstorm.Content.Level.Hud;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;
using Skullstorm.Game.Weapons;

namespace Skullstorm.Content.Level.Gadgets;

/// <summary>
/// The hero's gadgets: a "Gadgets" object on the player with the weapon bases' manager and one child per weapon base,
/// each reading its level, countdown and strength from the variables the awards change. Returns how each shows in
/// the HUD's slot bar, in slot order.
/// </summary>
public static class GadgetsBuilder
{
    public static readonly Color ShockColor = GadgetEffects.ShockBlue;
    public static readonly Color HealColor = GadgetEffects.HealGreen;

    public static IReadOnlyList<GadgetSlotLook> Build(World world, SceneObject player)
    {
        var root = new SceneObject("Gadgets") { Layer = player.Layer };
        root.Transform.SetParent(player.Transform, keepWorld: false);
        var looks = new List<GadgetSlotLook>
        {
            new(Shock(world, root), "SHOCK", ShockColor, Sprite.Ring),
            new(Healer(world, root), "MEDIC", HealColor, Sprite.Cross, 45f),
        };
        var manager = root.AddComponent<WeaponsBaseManager>();
        manager.weapons = [.. looks.Select(l => l.Weapon)];
        return looks;
    }

    private static ScriptableFloat Var(World world, string path) => world.Assets.Load<ScriptableFloat>(path);

    private static SceneObject Child(SceneObject root, string name)
    {
        var o = new SceneObject(name) { Layer = root.Layer };
        o.Transform.SetParent(root.Transform, keepWorld: false);
        return o;
    }

    public static SFXClip Sfx(string name, float volume, float pitchMin = 0.95f, float pitchMax = 1.05f) =>
        new(SfxIds.Of(name), new FloatRange(volume * 0.85f, volume), new FloatRange(pitchMin, pitchMax));

    private static ShockWave Shock(World world, SceneObject root)
    {
        var shock = Child(root, "Shock Wave").AddComponent<ShockWave>();
        shock.levelSF = Var(world, GadgetPaths.ShockLevel);
        shock.timerTF = Var(world, GadgetPaths.ShockTimer);
        shock.damageSF = Var(world, GadgetPaths.ShockDamage);
        shock.ShockWaveSizeSF = Var(world, GadgetPaths.ShockSize);
        shock.pushBackAmount = 2.5f;
        shock.shockVFXSizeRatio = 1f / GadgetEffects.BlastUnitRadius;
        shock.shockVFXSizeRange = new FloatRange(1f, 2.5f);
        shock.shockSFX = Sfx("shock_boom", 1f);
        var vfx = GadgetEffects.ShockWave();
        vfx.Transform.SetParent(shock.Transform, keepWorld: false);
        shock.shockVFX = vfx;
        return shock;
    }

    private static PlayerHealer Healer(World world, SceneObject root)
    {
        var healer = Child(root, "Healer").AddComponent<PlayerHealer>();
        healer.levelSF = Var(world, GadgetPaths.HealerLevel);
        healer.timerTF = Var(world, GadgetPaths.HealerTimer);
        healer.healAmountSF = Var(world, GadgetPaths.HealAmount);
        var vfx = GadgetEffects.HealPulse();
        vfx.Transform.SetParent(healer.Transform, keepWorld: false);
        healer.healingVFX = vfx;
        healer.healSFX = Sfx("heal_chime", 0.8f);
        return healer;
    }
}
