namespace Skullstorm.Content.Level;

/// <summary>Paths of the assets and templates the level scenes are made of, and the pool ids they use.</summary>
public static class LevelPaths
{
    // --- data assets (JSON under assets/) ----------------------------------------------------------------

    public const string Characters = "Characters/Playable Characters";
    public const string CurrentWave = "Variables/Per Level/Current Wave";
    public const string HeldGunIndex = "Variables/Per Level/Held Gun Index";
    public const string GunCooldownMultiplier = "Variables/Per Level/Gun Cooldown Multiplier";
    public const string Skulls = "Variables/Per Level/Skulls";
    public const string RedSkulls = "Variables/Meta/Red Skulls";
    public const string Experience = "Variables/Meta/Experience";
    public const string SelectedCharacter = "Variables/Meta/Selected Character";
    public const string DirectedCharacter = "Variables/Meta/Directed Character";
    public const string ExperienceAwards = "Awards/Experience Unlocks";
    public const string LootAdder = "Variables/Per Level/Loot Adder";
    public const string DropAnimation = "Loot/Drop Animation";

    /// <summary>The drop table of an enemy kind, by the kind's name.</summary>
    public static string DropTable(string kind) => "Loot/Drop Tables/" + kind;

    /// <summary>The flat bullet-damage bonus of the character at <paramref name="index"/>.</summary>
    public static string CharacterDamageBonus(int index) => $"Variables/Per Level/Character {index} Damage Bonus";

    // --- templates ---------------------------------------------------------------------------------------

    public const string HeroRook = "Heroes/Rook";
    public const string HeroVex = "Heroes/Vex";
    public const string HeroMara = "Heroes/Mara";
    public const string HeroBrand = "Heroes/Brand";
    public const string HeroKestrel = "Heroes/Kestrel";

    /// <summary>The hero as the home screen shows it (idling) and the film its end screen plays.</summary>
    public static string HeroSelection(string hero) => $"Heroes/{hero} Selection";
    public static string HeroIntro(string hero) => $"Heroes/{hero} Intro";

    public const string Sidearm = "Guns/Sidearm";
    public const string TwinCarbine = "Guns/Twin Carbine";
    public const string Gatling = "Guns/Gatling";
    public const string HeavyGatling = "Guns/Heavy Gatling";
    public const string Crossbow = "Guns/Crossbow";
    public const string RepeaterCrossbow = "Guns/Repeater Crossbow";

    /// <summary>A gun a later hero shares with another: its own template, under its owner's name.</summary>
    public static string TwinCarbineOf(int owner) => owner == 0 ? TwinCarbine : $"Guns/{HeroNames[owner]}/Twin Carbine";
    public static string ScatterGunOf(int owner) => $"Guns/{HeroNames[owner]}/Scatter Gun";
    public static string HeavyGatlingOf(int owner) => owner == 1 ? HeavyGatling : $"Guns/{HeroNames[owner]}/Heavy Gatling";

    /// <summary>The heroes in container order.</summary>
    public static readonly string[] HeroNames = ["Rook", "Vex", "Mara", "Brand", "Kestrel"];

    public const string Walker = "Enemies/Walker";
    public const string Runner = "Enemies/Runner";
    public const string Brute = "Enemies/Brute";
    public const string Flyer = "Enemies/Flyer";
    public const string Elite = "Enemies/Elite";
    public const string Boss = "Enemies/Boss";

    // --- pool ids of the scene's pool registry ---------------------------------------------------------------

    public const string BloodHit = "vfx_blood_hit";
    public const string BloodPool = "vfx_blood_pool";
    public const string BulletImpact = "vfx_bullet_impact";
    public const string DeathPuff = "vfx_death_puff";
    public const string DamageText = "damageText";

    public const string LootSkull = "loot_skull";
    public const string LootSkullBag = "loot_skullbag";
    public const string LootRedSkull = "loot_redskull";
    public const string LootXp = "loot_xp";
}
