/*
 * Compile-time paths that tie each gadget variable to its readers by text alone: GadgetsBuilder
 * loads a ScriptableFloat with one of these strings, so whatever changes that value has to use the
 * same path. Each is a folder prefix joined to a variable name.
 */
namespace Skullstorm.Content.Level.Gadgets;

/// <summary>Paths of the observable variables the gadgets read (the awards change them) and of the areas' levels.</summary>
public static class GadgetPaths
{
    /// <summary>
    /// The names are appended directly, so both prefixes must keep their closing slash: Weapons +
    /// "Shock Level" gives "Variables/Per Level/Weapons/Shock Level".
    /// </summary>
    private const string Weapons = "Variables/Per Level/Weapons/";
    private const string Areas = "Variables/Per Level/Areas/";

    public const string ShockLevel = Weapons + "Shock Level";
    public const string ShockTimer = Weapons + "Shock Timer";
    public const string ShockDamage = Weapons + "Shock Damage";
    public const string ShockSize = Weapons + "Shock Size";

    public const string FlameLevel = Weapons + "Flame Level";
    public const string FlameTimer = Weapons + "Flame Timer";

    public const string HealerLevel = Weapons + "Healer Level";
    public const string HealerTimer = Weapons + "Healer Timer";
    public const string HealAmount = Weapons + "Heal Amount";

    public const string LauncherLevel = Weapons + "Launcher Level";
    public const string LauncherTimer = Weapons + "Launcher Timer";
    /// <summary>
    /// GadgetsBuilder gives these two to the missile, while the launcher arm itself takes only the
    /// level and the timer.
    /// </summary>
    public const string FreezeDuration = Weapons + "Freeze Duration";
    public const string FreezeRadius = Weapons + "Freeze Radius";

    public const string SpiderLevel = Weapons + "Spider Level";
    public const string SpiderTimer = Weapons + "Spider Timer";
    public const string SpiderDamage = Weapons + "Spider Damage";
    public const string SpiderRadius = Weapons + "Spider Radius";

    public const string Drones = Weapons + "Drones";
    public const string DroneDamage = Weapons + "Drone Damage";
    public const string DroneCooldown = Weapons + "Drone Cooldown";
    public const string DroneBattery = Weapons + "Drone Battery";

    public const string DroneBayLevel = Areas + "Drone Bay Level";
    public const string ShrineLevel = Areas + "Shrine Level";
}
