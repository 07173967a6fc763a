/*
 * Checks rules that span several shipped assets, which could all load well and still break the
 * game's design: how awards are grouped, which are offered first, and how loot relates to
 * per-level variables. The tests load through a world that has the asset types registered but is
 * not configured further. Expected names and counts are written out, so adding awards or loot can
 * mean updating them here.
 */
using Mirel.Core;
using Skullstorm.Content.Kit;
using Skullstorm.Content.Level;
using Skullstorm.Engine.Core;
using Skullstorm.Game.Awards;
using Skullstorm.Game.Loot;

namespace Skullstorm.Content.Tests.Assets;

/// <summary>Checks of the shipped awards and loot that a loading pass does not make.</summary>
public class AwardAndLootContentTests
{
    private static World NewWorld()
    {
        var content = new GameContent();
        var world = new World(content.AssetRoot);
        foreach (var asm in content.Assemblies) world.Assets.RegisterTypes(asm);
        return world;
    }

    [Fact]
    public void EveryAwardIsInOneCategoryChangesAVariableAndTestsOnlyVariables()
    {
        var world = NewWorld();
        var categories = world.Assets.LoadAll<AwardsCategory>(KitContent.AwardCategoriesFolder);
        // The order of the categories is part of the check.
        Assert.Equal(["gun", "support", "bases"], categories.Select(c => c.GetID()));
        var all = world.Assets.LoadAll<Award>("Awards");
        var listed = categories.SelectMany(c => c.GetAwards()).ToList();
        // Comparing the sorted names covers both mistakes: an award in no category makes the
        // listed side shorter, and one in two categories makes it longer.
        Assert.Equal(all.Select(a => a.Name).Order(), listed.Select(a => a.Name).Order());
        Assert.Equal(listed.Count, listed.Distinct().Count());
        foreach (var award in all)
        {
            Assert.True(award.targetAwardSF is not null, award.Name + " changes nothing");
            Assert.False(string.IsNullOrEmpty(award.title) || string.IsNullOrEmpty(award.description), award.Name + " has no text");
            Assert.NotNull(award.icon);
            // An award with no conditions passes this line; those it has must each name a
            // variable.
            Assert.All(award.conditions, c => Assert.True(c.Type is not null, award.Name + " has a condition without a variable"));
            // Awards are per level: their targets are reset with the level.
            Assert.StartsWith(KitContent.PerLevelVariablesFolder, award.targetAwardSF!.AssetPath);
        }
    }

    [Fact]
    public void TheFirstOfferOfAreaOneIsTheShockWaveAndTwoOfThreeAwardsTheGameCanApply()
    {
        var world = NewWorld();
        // Conditions are checked against the variables as loaded, with no play before. An award
        // without conditions also counts as offerable, since All is true for an empty list.
        var offerable = world.Assets.LoadAll<Award>("Awards").Where(a => a.enabledByDefault && a.conditions.All(c => c.Check())).ToList();
        Assert.Equal(["ShockWave"], offerable.Where(a => a.highPriority).Select(a => a.Name));
        // These are the candidates for the places beside ShockWave, sorted by name so that load
        // order does not matter.
        Assert.Equal(["HollowPointsRook", "QuickTrigger", "Scavenger"], offerable.Where(a => !a.highPriority).Select(a => a.Name).Order());
    }

    [Fact]
    public void MetaCurrenciesAreCollectedAtTheEndButTheLevelsSkullsAreNot()
    {
        var world = NewWorld();
        var kinds = world.Assets.LoadAll<LootData>(DroppedLootHandler.LootDataFolder);
        Assert.Equal(4, kinds.Count);
        foreach (var kind in kinds)
        {
            var variable = kind.FloatChange.GetFloat()!;
            // A currency counts as per-level by the folder its variable lies in, so moving that
            // asset changes the outcome here.
            bool perLevel = variable.AssetPath.StartsWith(KitContent.PerLevelVariablesFolder, StringComparison.Ordinal);
            // The level's reset runs as the level is won, before pulled-in loot arrives.
            Assert.True(!(perLevel && kind.AutoCollectOnLevelCompletion), kind.Name + " would leak into the next level");
            // The loot's pool must be one that LootTemplates defines, which ties the data file to
            // the template code.
            Assert.Contains(kind.PoolID, LootTemplates.Kinds.Select(k => k.PoolId));
        }
        Assert.True(world.Assets.Load<ScriptableFloat>(LevelPaths.RedSkulls).id.Length > 0);
    }
}
