/*
 * Checks the shipped heroes from two sides. The first tests load the hero list, guns and awards
 * from a configured world without playing, and hold them to fixed names, prices and steps. The
 * theory then starts a real level for each hero and checks the gun in the hand before and after
 * the held-gun index changes. A hero's position in the list is the key throughout: the saved
 * selection, the damage bonus path and the award condition use it, so reordering the list affects
 * them together.
 */
using Mirel.Core;
using Skullstorm.Content.Level;
using Skullstorm.Content.Tests.Scenarios;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;
using Skullstorm.Engine.Storage;
using Skullstorm.Game.Awards;
using Skullstorm.Game.Level;
using Skullstorm.Game.Player;
using GunModel = Skullstorm.Content.Art.Guns.GunKind;

namespace Skullstorm.Content.Tests.Level;

/// <summary>The five heroes as shipped: what the hero shop and the level read of them.</summary>
public class HeroContentTests
{
    private static World Configured()
    {
        var content = new GameContent();
        var world = new World(content.AssetRoot);
        foreach (var asm in content.Assemblies) world.Assets.RegisterTypes(asm);
        content.Configure(world, HostOptions.Parse([], out _)!);
        return world;
    }

    [Fact]
    public void Five_heroes_in_price_order_each_with_a_rig_a_shop_model_an_intro_film_two_guns_and_a_voice()
    {
        var world = Configured();
        var characters = world.Assets.Load<PlayableCharactersContainer>(LevelPaths.Characters).characters;
        Assert.Equal(["Rook", "Vex", "Mara", "Brand", "Kestrel"], characters.Select(c => c.GetName()));
        Assert.Equal([0f, 150f, 300f, 600f, 1000f], characters.Select(c => c.GetPrice().amount));
        Assert.Equal([true, false, false, false, false], characters.Select(c => c.IsUnlocked()));
        foreach (var c in characters)
        {
            // The hero holds template references, not objects. Loading each one shows that it
            // resolves, and the rig must also carry the references component.
            Assert.NotNull(world.Templates.Load(c.playableRig)?.GetComponent<PlayableCharacterReferences>());
            Assert.NotNull(world.Templates.Load(c.characterSelectionGO));
            Assert.NotNull(world.Templates.Load(c.introGO));
            Assert.Equal(3, c.hitSFX.Length);
            Assert.NotNull(c.GetDeathSFX()?.clip);
            Assert.NotNull(HeroTemplates.LookOf(c));
        }
        // Every gun's damage bonus is its own hero's, and all seven guns are carried.
        var guns = new List<GunModel>();
        for (int i = 0; i < characters.Count; i++)
        {
            var templates = characters[i].GetWeaponPrefabs();
            Assert.Equal(2, templates.Count);
            foreach (var template in templates)
            {
                var gun = template!.GetComponent<Gun>()!;
                // The bonus path is built from the hero's index, so both guns of hero i must read
                // bonus i. A gun type carried by two heroes therefore needs a separate template
                // for each.
                Assert.Equal(LevelPaths.CharacterDamageBonus(i), gun.extraDamageSF!.AssetPath);
                // The template's position in the loaded list picks the matching path in
                // weaponPrefabs, and that path finds the gun kind. First throws if no kind has the
                // path.
                guns.Add(GunKinds.All.First(g => g.TemplatePath == characters[i].weaponPrefabs[templates.IndexOf(template)]).Model);
            }
        }
        // Five heroes with two guns give ten entries; removing the repeats must leave exactly the
        // values of the enum, so a gun nobody carries fails.
        Assert.Equal(Enum.GetValues<GunModel>().Order(), guns.Distinct().Order());
    }

    [Fact]
    public void Each_hero_has_its_own_hollow_points_award_and_the_prototype_arm_switches_every_hero_to_its_second_gun()
    {
        var world = Configured();
        var awards = world.Assets.LoadAll<AwardUnlocker>("Awards/Firepower").ToList();
        // The expected unlock value for each hero, by list index: 5 for Rook, 2 for Vex, 12 for
        // Mara and so on.
        int[] steps = [5, 2, 12, 4, 3];
        for (int i = 0; i < steps.Length; i++)
        {
            var award = Assert.Single(awards, a => a.targetAwardSF?.AssetPath == LevelPaths.CharacterDamageBonus(i));
            Assert.Equal(steps[i], award.unlockValue);
            // The award has one condition, whose value is the hero's index, the same i that
            // selects the damage bonus it raises.
            Assert.Equal(i, Assert.Single(award.conditions).Value);
        }
        var arm = Assert.Single(awards, a => a.targetAwardSF?.AssetPath == LevelPaths.HeldGunIndex);
        // A step of 1 takes the held-gun index from 0 to 1, the hero's second gun.
        Assert.Equal(1f, arm.unlockValue);
    }

    public static TheoryData<int, string, string> HeroGuns => new()
    {
        { 0, "Sidearm", "Twin Carbine" },
        { 1, "Gatling", "Heavy Gatling" },
        { 2, "Crossbow", "Repeater Crossbow" },
        { 3, "Twin Carbine", "Scatter Gun" },
        { 4, "Scatter Gun", "Heavy Gatling" },
    };

    [Theory]
    [MemberData(nameof(HeroGuns))]
    public void The_selected_hero_fights_with_its_first_gun_and_after_the_prototype_arm_with_its_second(int hero, string first, string second)
    {
        var store = new MemoryKeyValueStore();
        // Written before the level is built, since the selected hero is read as the scene loads.
        store.SetFloat("SELECTED_CHARACTER" + ScriptableFloat.SaveKeySuffix, hero);
        var run = new LevelRun(store, autoplay: false);
        Assert.Equal(first, Name(LevelManager.PlayerAttacker!.HeldGun!));

        run.World.Assets.Load<ScriptableFloat>(LevelPaths.HeldGunIndex).Set(1f);
        run.Step(2);
        Assert.Equal(second, Name(LevelManager.PlayerAttacker.HeldGun!));
        // Play must go on after the swap: the spawner still has to bring out its first enemies.
        run.StepUntil(() => WavesHandler.SpawnedUnits.Count > 0, 600, "first enemies");
    }

    /// <summary>
    /// Finds the kind whose name begins the gun object's name. This works while no kind's name is
    /// the beginning of another's; otherwise the one listed first would win. "Gatling" and "Heavy
    /// Gatling" differ from the first letter, so they do not clash.
    /// </summary>
    private static string Name(Gun gun) => GunKinds.All.First(g => gun.Owner.Name.StartsWith(g.Name, StringComparison.Ordinal)).Name;
}
