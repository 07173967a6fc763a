using System.Globalization;
using Skullstorm.Engine.Core;
using Skullstorm.Game.Loot;
using Skullstorm.Game.Weapons;

namespace Skullstorm.Game.Level;

/// <summary>
/// Prints the gadgets' moments for scripted runs, through the autoplay reporter's output: "gadget ShockWave unlocked"
/// the first time each weapon base unlocks, "drone spawned" for each drone sent out, and "area drone_bay level 1
/// completed" for each level of a consumable area paid in full. Put one in a level scene; it listens while enabled.
/// </summary>
public sealed class GadgetsReporter : Component
{
    private readonly List<(WeaponBase Weapon, Action Listener)> weapons = new();
    private readonly List<(ConsumableArea Area, Action Listener)> areas = new();
    private readonly List<(DroneSpawner Spawner, Action Listener)> spawners = new();
    private readonly HashSet<WeaponBase> reported = new(ReferenceEqualityComparer.Instance);

    protected override void OnEnabled()
    {
        foreach (var weapon in World.FindAll<WeaponBase>(includeInactive: true))
        {
            void Unlocked()
            {
                if (reported.Add(weapon)) Write("gadget " + weapon.GetType().Name + " unlocked");
            }
            weapon.OnUnlocked.AddListener(Unlocked);
            weapons.Add((weapon, Unlocked));
        }
        foreach (var area in World.FindAll<ConsumableArea>(includeInactive: true))
        {
            void Completed() => Write("area " + area.id + " level "
                + Math.Max(1, area.Level - 1).ToString(CultureInfo.InvariantCulture) + " completed");
            area.OnConsumableAreaCompleted.AddListener(Completed);
            areas.Add((area, Completed));
        }
        foreach (var spawner in World.FindAll<DroneSpawner>(includeInactive: true))
        {
            void Spawned() => Write("drone spawned");
            spawner.OnDroneSpawned.AddListener(Spawned);
            spawners.Add((spawner, Spawned));
        }
    }

    protected override void OnDisabled()
    {
        foreach (var (w, l) in weapons) w.OnUnlocked.RemoveListener(l);
        foreach (var (a, l) in areas) a.OnConsumableAreaCompleted.RemoveListener(l);
        foreach (var (s, l) in spawners) s.OnDroneSpawned.RemoveListener(l);
        weapons.Clear();
        areas.Clear();
        spawners.Clear();
    }

    private static void Write(string line)
    {
        var output = AutoplayReporter.Output;
        output.WriteLine(line);
        output.Flush();
    }
}
