using GunModel = Skullstorm.Content.Art.Guns.GunKind;

namespace Skullstorm.Content.Level;

/// <summary>What kind of gun component a gun template carries.</summary>
public enum GunKind { Plain, Gatling, Crossbow }

/// <summary>
/// The numbers of one gun: damage per bullet and seconds between volleys, how many targets a volley shares
/// (with the delays between bullets and between passes over the targets), the spin of a gatling's barrels, and
/// its sounds. <see cref="Owner"/> is the index of the character whose damage bonus it takes.
/// </summary>
public sealed record GunStats
{
    public required string Name { get; init; }
    public required string TemplatePath { get; init; }
    public GunKind Kind { get; init; }

    /// <summary>Which model the gun wears.</summary>
    public required GunModel Model { get; init; }

    public int Owner { get; init; }
    public int Damage { get; init; } = 25;
    public float Cooldown { get; init; } = 0.5f;
    public int Targets { get; init; } = 1;
    public float TargetsDelay { get; init; }
    public float SingleTargetDelay { get; init; }
    public int MuzzleRotationSpeed { get; init; } = 300;
    public float BulletSpeed { get; init; } = 20f;
    public string FireSound { get; init; } = "gun_sidearm";
    public float FireVolume { get; init; } = 0.8f;
    public string EquipSound { get; init; } = "equip_light";
}

/// <summary>
/// The seven guns, each as its owner holds it: a gun takes its owner's damage bonus, so a gun two heroes carry
/// (the twin carbine, the scatter gun, the heavy gatling) has one template per owner.
/// </summary>
public static class GunKinds
{
    public static readonly GunStats Sidearm = new()
    {
        Name = "Sidearm", Model = GunModel.Sidearm, TemplatePath = LevelPaths.Sidearm, Owner = 0, Damage = 25, Cooldown = 0.5f,
        FireSound = "gun_sidearm",
    };

    public static readonly GunStats TwinCarbine = new()
    {
        Name = "Twin Carbine", Model = GunModel.TwinCarbine, TemplatePath = LevelPaths.TwinCarbine, Owner = 0, Damage = 18, Cooldown = 0.65f,
        Targets = 3, TargetsDelay = 0.06f, SingleTargetDelay = 0.1f, FireSound = "gun_carbine",
    };

    public static readonly GunStats Gatling = new()
    {
        Name = "Gatling", Model = GunModel.Gatling, TemplatePath = LevelPaths.Gatling, Kind = GunKind.Gatling, Owner = 1, Damage = 8, Cooldown = 0.12f,
        MuzzleRotationSpeed = 300, FireSound = "gun_gatling", FireVolume = 0.35f, EquipSound = "equip_heavy",
    };

    public static readonly GunStats HeavyGatling = new()
    {
        Name = "Heavy Gatling", Model = GunModel.HeavyGatling, TemplatePath = LevelPaths.HeavyGatling, Kind = GunKind.Gatling, Owner = 1, Damage = 11,
        Cooldown = 0.1f, MuzzleRotationSpeed = 420, FireSound = "gun_heavy_gatling", FireVolume = 0.35f, EquipSound = "equip_heavy",
    };

    public static readonly GunStats Crossbow = new()
    {
        Name = "Crossbow", Model = GunModel.Crossbow, TemplatePath = LevelPaths.Crossbow, Kind = GunKind.Crossbow, Owner = 2, Damage = 70,
        Cooldown = 1.1f, BulletSpeed = 24f, FireSound = "gun_crossbow", EquipSound = "equip_bow",
    };

    public static readonly GunStats RepeaterCrossbow = new()
    {
        Name = "Repeater Crossbow", Model = GunModel.RepeaterCrossbow, TemplatePath = LevelPaths.RepeaterCrossbow, Kind = GunKind.Crossbow, Owner = 2,
        Damage = 55, Cooldown = 0.9f, Targets = 2, TargetsDelay = 0.15f, SingleTargetDelay = 0.1f, BulletSpeed = 24f,
        FireSound = "gun_repeater", EquipSound = "equip_bow",
    };

    public static readonly GunStats ScatterGun = new()
    {
        Name = "Scatter Gun", Model = GunModel.ScatterGun, TemplatePath = LevelPaths.ScatterGunOf(3), Owner = 3, Damage = 14, Cooldown = 0.8f,
        Targets = 5, TargetsDelay = 0.03f, SingleTargetDelay = 0.1f, FireSound = "gun_scatter",
    };

    /// <summary>Brand's twin carbine, Kestrel's scatter gun and heavy gatling: the same guns with their owner's bonus.</summary>
    public static readonly GunStats BrandTwinCarbine = TwinCarbine with { Owner = 3, TemplatePath = LevelPaths.TwinCarbineOf(3) };
    public static readonly GunStats KestrelScatterGun = ScatterGun with { Owner = 4, TemplatePath = LevelPaths.ScatterGunOf(4) };
    public static readonly GunStats KestrelHeavyGatling = HeavyGatling with { Owner = 4, TemplatePath = LevelPaths.HeavyGatlingOf(4) };

    public static readonly GunStats[] All =
        [Sidearm, TwinCarbine, Gatling, HeavyGatling, Crossbow, RepeaterCrossbow, ScatterGun, BrandTwinCarbine, KestrelScatterGun, KestrelHeavyGatling];
}
