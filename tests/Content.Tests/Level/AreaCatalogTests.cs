/*
 * Checks the shipped list of areas against the scenes, wave plans and arenas that play them. Load
 * configures a world from the game content and reads the list from it; no level is run. The list's
 * own rules are tried on small handmade lists through Problem(), which returns null for a good
 * list and a message otherwise. The plan tests look plans up by scene name, the key that ties a
 * listed area to its waves, pools and arena.
 */
using Skullstorm.Content.Art.Arena;
using Skullstorm.Content.Level;
using Skullstorm.Content.Level.Areas;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;

namespace Skullstorm.Content.Tests.Level;

/// <summary>The list of areas as shipped, against the plans that play them.</summary>
public class AreaCatalogTests
{
    /// <summary>
    /// The content assemblies' types are registered before Configure, and the list is read last,
    /// from the configured world. An empty argument list stands for a start with default options,
    /// for which Parse is expected to return a value.
    /// </summary>
    private static (World World, AreaList List) Load()
    {
        var content = new GameContent();
        var world = new World(content.AssetRoot);
        foreach (var asm in content.Assemblies) world.Assets.RegisterTypes(asm);
        content.Configure(world, HostOptions.Parse([], out _)!);
        return (world, AreaList.Load(world));
    }

    [Fact]
    public void The_six_areas_follow_home_in_order_with_the_endless_one_last()
    {
        var (world, list) = Load();
        Assert.Null(list.Problem());
        Assert.Equal(["Dusty Outskirts", "Red Canyon", "Bone Flats", "Ashen Ruins", "The Crater", "Last Stand"], list.areas.Select(a => a.title));
        Assert.Equal(["Splash", "Home", .. list.areas.Select(a => a.scene)], world.Scenes.BuildList.Select(s => s.Name));
        Assert.Equal([false, false, false, false, false, true], list.areas.Select(a => a.endless));
        // Splash and Home take build indices 0 and 1, so the area at list position n sits at n +
        // 2: the sixth, at position 5, gets 7.
        Assert.Equal(7, list.BuildIndexOf(list.areas[^1]));
        // Each area is tougher than the one before it.
        var waveAreas = list.areas.Where(a => !a.endless).ToList();
        // Zipping the list with itself shifted by one pairs neighbours: five wave areas give four
        // pairs. Both scales must rise strictly, so equal values fail. The endless area is left
        // out of the comparison.
        Assert.True(waveAreas.Zip(waveAreas.Skip(1)).All(p => p.Second.healthScale > p.First.healthScale && p.Second.damageScale > p.First.damageScale));
        Assert.Equal(["CombatA", "CombatA", "CombatA", "CombatB", "CombatB", "Endless"], list.areas.Select(a => a.music.ToString()));
    }

    [Fact]
    public void A_list_out_of_order_or_with_the_endless_area_inside_it_is_refused()
    {
        // Builds an entry with only the fields these rules need. The scene name follows the
        // number, so entries clash only where a test sets the scene itself.
        AreaInfo Area(int n, bool endless = false) => new() { number = n, scene = "S" + n, endless = endless };
        Assert.Null(new AreaList { areas = [Area(1), Area(2, endless: true)] }.Problem());
        Assert.Contains("must be the last", new AreaList { areas = [Area(1, endless: true), Area(2)] }.Problem());
        Assert.Contains("expected 2", new AreaList { areas = [Area(1), Area(3)] }.Problem());
        // The second entry carries the right number, 2, which leaves the repeated scene S1 as the
        // only thing to object to.
        Assert.Contains("listed twice", new AreaList { areas = [Area(1), new AreaInfo { number = 2, scene = "S1" }] }.Problem());
        Assert.Equal("no areas", new AreaList().Problem());
    }

    /// <summary>
    /// The totals are written out by hand, so a change to a plan's waves has to be repeated here.
    /// Area 1's 81 is 8 + 12 + 16 + 22 + 23.
    /// </summary>
    public static TheoryData<string, int, int, int> WaveAreas => new()
    {
        // scene, waves, enemies, bosses
        { Scenes.SceneCatalog.Area1, 5, 81, 0 },
        { Scenes.SceneCatalog.Area2, 7, 136, 1 },
        { Scenes.SceneCatalog.Area3, 9, 206, 1 },
        { Scenes.SceneCatalog.Area4, 10, 272, 2 },
        { Scenes.SceneCatalog.Area5, 12, 341, 3 },
    };

    [Theory]
    [MemberData(nameof(WaveAreas))]
    public void Every_wave_area_has_its_waves_and_every_burst_a_pool_and_a_spawn_point_of_its_arena(string scene, int waves, int enemies, int bosses)
    {
        var plan = AreaPlans.For(scene)!;
        Assert.Equal(waves, plan.Waves.Length);
        Assert.Equal(enemies, plan.Waves.Sum(w => w.Count));
        // The two arrays are parallel: a pool's starting size is found at the pool's own index.
        Assert.Equal(plan.Pools.Length, plan.InitialPoolSizes.Length);
        var units = plan.Waves.SelectMany(w => w.Bursts).SelectMany(b => b.Units).ToList();
        Assert.All(units, u => Assert.InRange(u.Pool, 0, plan.Pools.Length - 1));
        // Sums quantities rather than entries: one burst entry with two bosses counts as 2.
        Assert.Equal(bosses, units.Where(u => plan.Pools[u.Pool].Boss).Sum(u => u.Qty));
        Assert.All(plan.Waves, w => Assert.True(w.Count > 0));
        bool six = plan.Arena.SixSpawnPoints;
        // Compares enum order: a four-point arena may use the sides up to and including West. A
        // new side placed before West in SpawnSide would slip through.
        Assert.All(plan.Waves.SelectMany(w => w.Bursts), b => Assert.True(six || b.Side <= SpawnSide.West, $"{scene}: {b.Side} in a four-point arena"));
        // Every kind in the pools comes out in some wave.
        Assert.Equal(Enumerable.Range(0, plan.Pools.Length), units.Select(u => u.Pool).Distinct().Order());
    }

    [Fact]
    public void Every_listed_area_has_a_plan_and_its_own_arena()
    {
        var (_, list) = Load();
        var arenas = list.areas.Select(a => AreaPlans.For(a.scene)!.Arena.Name).ToList();
        Assert.Equal(list.areas.Select(a => a.title), arenas);
        // With the names matching the titles above, equal counts mean that no two areas share an
        // arena and that there are as many arenas as styles.
        Assert.Equal(ArenaStyles.All.Count, arenas.Distinct().Count());
        // Runs the other way round: a kind of enemy that no area's pools contain fails here.
        Assert.All(EnemyKinds.All, k => Assert.Contains(list.areas.Select(a => AreaPlans.For(a.scene)!), p => p.Pools.Contains(k)));
    }
}
