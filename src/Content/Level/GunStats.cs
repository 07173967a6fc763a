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

/// <summary>The guns of the first two characters: Rook's sidearm and twin carbine, Vex's two gatlings.</summary>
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

    public static readonly GunStats[] All = [Sidearm, TwinCarbine, Gatling, HeavyGatling];
}
