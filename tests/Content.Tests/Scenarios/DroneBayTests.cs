using Skullstorm.Content.Level;
using Skullstorm.Content.Level.Gadgets;
using Skullstorm.Game.Loot;
using Skullstorm.Game.Weapons;

namespace Skullstorm.Content.Tests.Scenarios;

/// <summary>Area 1's Drone Bay played by the scripted hero: it pays when it can, a drone comes out, and a crash keeps both.</summary>
public class DroneBayTests
{
    private static ConsumableArea Bay(LevelRun run) =>
        run.World.FindAll<ConsumableArea>().Single(a => a.id == DroneBayBuilder.DroneBayLook.Id);

    private static int Paid(LevelRun run) => Bay(run).GetCurrentLevelRequirements()!.GetRequirements()[0].currentAmount;

    private static float Skulls(LevelRun run) => run.World.Assets.Load<Mirel.Core.ScriptableFloat>(LevelPaths.Skulls).GetValue();

    private static DroneSpawner Hangar(LevelRun run) =>
        run.World.FindFirst<DroneSpawner>() ?? throw new InvalidOperationException("no drone hangar");

    [Fact]
    public void ACrashInTheMiddleOfAPaymentKeepsEverySkullPaidAndEverySkullLeft()
    {
        var first = new LevelRun();
        first.StepUntil(() => Bay(first).IsDragging && Paid(first) >= 8, 6000, "the hero paying at the Drone Bay");
        int paid = Paid(first);
        float skulls = Skulls(first);
        Assert.InRange(paid, 8, 24);

        // No focus loss, no flush: the process is simply gone, and started again.
        var second = new LevelRun(first.Store);
        second.Step(2);
        Assert.Equal(1, Bay(second).Level);
        Assert.Equal(paid, Paid(second));
        Assert.Equal(skulls, Skulls(second));
    }

    [Fact]
    public void TheHeroBuysADroneAndACrashBringsTheDroneBackWithItsBattery()
    {
        var first = new LevelRun();
        first.StepUntil(() => first.Lines.Contains("drone spawned"), 6000, "a drone bought at the Drone Bay");
        Assert.Contains("area drone_bay level 1 completed", first.Lines);
        Assert.Equal(2, Bay(first).Level);
        first.StepUntil(() => Hangar(first).ActiveDrones.Count == 1 && Hangar(first).IsWaveActive, 3000, "the drone out in a wave");
        first.Step(200);
        float battery = Hangar(first).ActiveDrones[0].BatteryLife;
        Assert.True(battery < 1f, "the drone's battery drains during the wave");

        var second = new LevelRun(first.Store);
        second.Step(2);
        Assert.Equal(2, Bay(second).Level);
        var restored = Assert.Single(Hangar(second).pool.GetAllTakenUnits());
        // Stored every 2 s at most: the restored battery is at most 2 s of draining fuller.
        Assert.InRange(restored.BatteryLife, battery - 0.001f, battery + 2f / 30f + 0.01f);
        Assert.Equal(1f, second.World.Assets.Load<Mirel.Core.ScriptableFloat>(GadgetPaths.Drones).GetValue());
    }
}

/// <summary>The gadgets as Area 1 builds them.</summary>
public class GadgetContentTests
{
    [Fact]
    public void EveryGadgetsBlastOrFlameMaskHoldsTheEnemyLayerAndNeverThePlayers()
    {
        var run = new LevelRun(autoplay: false);
        int enemiesOnly = Skullstorm.Engine.Physics.Layers.Mask(Skullstorm.Game.GameLayers.Enemies);
        var masks = new List<(string What, int Mask)>();
        masks.AddRange(run.World.FindAll<FlameThrower>(includeInactive: true).Select(f => ("flame thrower", f.targetLayerMask)));
        masks.AddRange(run.World.FindAll<LauncherMissile>(includeInactive: true).Select(m => ("cryo missile", m.targetLayerMask)));
        masks.AddRange(run.World.FindAll<SpiderRobot>(includeInactive: true).Select(s => ("spider robot", s.targetLayerMask)));
        // The robots' pool keeps a sample copy besides its robots: every copy counts.
        Assert.Equal(["cryo missile", "flame thrower", "spider robot"], masks.Select(m => m.What).Distinct().Order());
        Assert.All(masks, m => Assert.True(m.Mask == enemiesOnly, $"the {m.What}'s mask is {m.Mask:X}"));

        // Five weapon bases, each reading its level and countdown from the variables the awards change.
        var manager = run.World.FindFirst<WeaponsBaseManager>(includeInactive: true)!;
        Assert.Equal(5, manager.weapons.Length);
        Assert.All(manager.weapons, w => Assert.StartsWith("Variables/Per Level/Weapons/", w.levelSF!.AssetPath));
        Assert.All(manager.weapons, w => Assert.True(w.GetTimerValue() > 0f, w.Name + " has no countdown"));
        Assert.Equal(5, run.World.FindAll<Skullstorm.Game.Weapons.WeaponBaseSlot>(includeInactive: true).Count);
    }
}
