using System.Numerics;
using Skullstorm.Content.Level;
using Skullstorm.Engine.Core;
using Skullstorm.Game.Level;

namespace Skullstorm.Content.Tests.Scenarios;

/// <summary>A flyer's bite, which lands at the bottom of its swoop, with its object under the ground.</summary>
public class FlyerBiteTests
{
    [Fact]
    public void AFlyerBesideAHeroThatStandsStillBitesIt()
    {
        // Nobody plays: the hero stands, and the first wave's walkers are still far off while the flyer bites.
        var run = new LevelRun(autoplay: false);
        var hero = LevelManager.PlayerHealthy!;
        var at = LevelManager.PlayerMotor!.Transform.Position;
        var template = run.World.Templates.Load(LevelPaths.Flyer)!;
        var flyer = run.World.Instantiate(template, at + new Vector3(1f, 0f, 0f), Quaternion.Identity);
        flyer.SetActive(true);
        bool swooped = false;
        for (int i = 0; i < 120 && hero.CurHealth == hero.MaxHealth; i++)
        {
            run.Step();
            swooped |= flyer.Transform.Position.Y < -1f;
        }

        Assert.True(swooped, "the flyer never swooped");
        Assert.Equal(hero.MaxHealth - EnemyKinds.Flyer.Damage, hero.CurHealth);
        Assert.DoesNotContain(WavesHandler.SpawnedUnits, u => u.Alive() && u.Owner.ActiveInHierarchy &&
            Vector3.Distance(u.Transform.Position, at) < 4f);
    }
}
