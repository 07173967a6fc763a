using Skullstorm.Engine.Core;
using Skullstorm.Engine.Logging;

namespace Skullstorm.Game.Weapons;

/// <summary>
/// The level's weapon bases, on the player. Before its first frame it initialises each of them once more, in
/// order, and lists the unlocked ones; <see cref="AddWeapon"/> lists and unlocks one more.
/// </summary>
public sealed class WeaponsBaseManager : Component
{
    [Authored] public WeaponBase[] weapons = [];
    [Authored] public bool showDebugs;

    private readonly List<WeaponBase> availableWeapons = new();

    /// <summary>The unlocked weapons this manager knows of.</summary>
    public IReadOnlyList<WeaponBase> AvailableWeapons => availableWeapons;

    protected override void OnStart() => Init();

    protected override void OnDisabled() => availableWeapons.Clear();

    public void Init()
    {
        foreach (var weapon in weapons ?? [])
        {
            if (!weapon.Alive()) continue;
            weapon.Init();
            if (weapon.IsUnlocked() && !availableWeapons.Contains(weapon)) availableWeapons.Add(weapon);
        }
        if (showDebugs) EngineLog.Info(Name + ": " + availableWeapons.Count + " weapons available", this);
    }

    public void AddWeapon(WeaponBase weapon)
    {
        if (!availableWeapons.Contains(weapon)) availableWeapons.Add(weapon);
        weapon.Unlock();
    }
}
