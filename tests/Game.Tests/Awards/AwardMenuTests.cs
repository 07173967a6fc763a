/*
 * Follows an offer through the menu: the manager picks awards, the selector puts them into pooled
 * slots and pauses the game, and a press on a slot takes its award and resumes play. AwardsArena
 * supplies the scene, and time passes by stepping frames, so a test has to step long enough for
 * the menu's delays and fades. The pause sets the time scale to zero while the menu runs on real
 * time, which is why stepping still moves the menu. The badge test hands awards straight to the
 * selector.
 */
using System.Numerics;
using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Timing;
using Skullstorm.Game.Awards;

namespace Skullstorm.Game.Tests.Awards;

public class AwardMenuTests
{
    /// <summary>Walks along x on game time, as everything in the arena does.</summary>
    private sealed class Walker : Component
    {
        /// <summary>
        /// DeltaTime is scaled time, so x grows by 1 a second in play and stands still at time
        /// scale 0.
        /// </summary>
        protected override void OnUpdate() => Transform.Position += new Vector3(Time.DeltaTime, 0f, 0f);
    }

    /// <summary>
    /// With exactly three awards, an offer of three holds them all, whatever the draw. Five uses
    /// each keep them on offer after one has been taken.
    /// </summary>
    private static (AwardsArena Arena, AwardsManager Manager, AwardsSelector Selector, Mirel.UIElements.UIElementsGroup Menu) Level()
    {
        var arena = new AwardsArena();
        var awards = new Award[] { arena.Award("A", max: 5), arena.Award("B", max: 5), arena.Award("C", max: 5) };
        var (manager, selector, menu) = arena.ManagerWithMenu(arena.Category("all", awards));
        return (arena, manager, selector, menu);
    }

    [Fact]
    public void AnOfferStopsTheWorldWhileTheMenuAnimatesOnRealTimeAndAClickResumesItWhereItWas()
    {
        var (arena, manager, selector, menu) = Level();
        var walker = new SceneObject("Walker").AddComponent<Walker>();
        PhysicsWorld.Install(arena.World);
        var ball = new SceneObject("Ball");
        var body = ball.AddComponent<Rigidbody>();
        // Without gravity the ball moves by its velocity along z, which shows both that physics
        // stops in the pause and that the velocity outlives it.
        body.UseGravity = false;
        ball.AddComponent<SphereCollider>();
        arena.Step(10);
        body.Velocity = new Vector3(0f, 0f, 2f);
        arena.Step(10);

        manager.DisplayRandomAwards(3);
        // Read after the offer because the pause starts within that call; from here on the
        // positions must not change at all.
        var walkerAt = walker.Transform.Position;
        var ballAt = ball.Transform.Position;
        Assert.True(GamePause.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(3, selector.AwardSlots.Count);
        Assert.Equal([0.1f, 0.2f, 0.3f], selector.AwardSlots.Select(s => s.GetUIElement()!.ShowAfter).Select(v => MathF.Round(v, 3)));
        Assert.Equal([0f, 0.05f, 0.1f], selector.AwardSlots.Select(s => s.GetUIElement()!.HideAfter).Select(v => MathF.Round(v, 3)));

        // The last slot waits 0.3 seconds and fades in over 0.2, so a second is enough for the
        // whole menu.
        arena.StepSeconds(1f);
        Assert.Equal(walkerAt, walker.Transform.Position);
        Assert.Equal(ballAt, ball.Transform.Position);
        Assert.All(selector.AwardSlots, s => Assert.Equal(1f, s.GetUIElement()!.VisibilityAmount, 3));
        Assert.True(menu.Visible);

        var chosen = selector.AwardSlots[1];
        // Fetched before the press, because the list of slots is emptied once the menu has closed.
        var award = chosen.Award!;
        chosen.GetButton()!.Press();

        // No frame is stepped between the press and these checks: play resumes and the award is
        // taken at once, while the menu has yet to fade out.
        Assert.False(GamePause.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        // The award adds 1 to a variable that started at 0 and spends one of its five uses.
        Assert.Equal(1f, award.targetAwardSF!.GetValue());
        Assert.Equal(4, award.GetUsageCounter());
        arena.Step(3);
        Assert.True(walker.Transform.Position.X > walkerAt.X);
        Assert.True(ball.Transform.Position.Z > ballAt.Z, "the body should move on with its velocity");
        // The last slot leaves after 0.1 + 0.1 seconds and the dimmed background after 0.3, so
        // half a second brings the three slots back to the pool.
        arena.StepSeconds(0.5f);
        Assert.Empty(selector.AwardSlots);
        Assert.Equal(3, selector.slotsPool.AvailableCount);
    }

    [Fact]
    public void AnOfferThatComesWhileTheMenuIsUpWaitsAndIsShownAfterIt()
    {
        var (arena, manager, selector, _) = Level();
        manager.DisplayRandomAwards(3);
        arena.StepSeconds(0.6f);
        // A copy, so that the check below compares with the slots as they were before the second
        // offer.
        var firstSlots = selector.AwardSlots.ToArray();
        manager.DisplayRandomAwards(2);
        Assert.Equal(1, selector.WaitingOffers);
        Assert.Equal(firstSlots, selector.AwardSlots);

        firstSlots[0].GetButton()!.Press();
        // Play resumes between the two offers; the waiting one pauses the game again when it is
        // shown after the first has gone.
        Assert.False(GamePause.IsPaused);
        arena.StepSeconds(0.5f);

        Assert.True(selector.IsShown);
        Assert.True(GamePause.IsPaused);
        Assert.Equal(2, selector.AwardSlots.Count);
        Assert.Equal(0, selector.WaitingOffers);
    }

    [Fact]
    public void AWaitingOfferIsDroppedWhenTheLevelEndsBeforeItsTurn()
    {
        var (arena, manager, selector, _) = Level();
        manager.DisplayRandomAwards(3);
        arena.StepSeconds(0.6f);
        manager.DisplayRandomAwards(3);
        // The level ends with one offer on screen and one waiting. The shown one can still be
        // answered, but showing the other would pause the game after the level's end.
        Mirel.Progress.ProgressManager.OnLevelCompleted.Invoke();
        selector.AwardSlots[0].GetButton()!.Press();
        arena.StepSeconds(0.6f);
        Assert.False(selector.IsShown);
        Assert.False(GamePause.IsPaused);
        Assert.Equal(0, selector.WaitingOffers);
    }

    [Fact]
    public void SlotsShowTheAwardAndItsBadge()
    {
        var (arena, _, selector, _) = Level();
        var badgesObject = new SceneObject("Badges");
        // Kept inactive until the badge values are filled in, so the component comes to life with
        // its list complete.
        badgesObject.SetActive(false);
        var badges = badgesObject.AddComponent<AwardBadges>();
        var newAward = arena.Award("Fresh");
        newAward.badge = Badges.New;
        var fast = arena.Award("Fast");
        fast.badge = Badges.Speed;
        fast.description = "Fire faster";
        badges.badgeValues = [new AwardBadges.BadgeValue { Badge = Badges.Speed, Icon = Skullstorm.Engine.UI.Sprite.Arrow }];
        badgesObject.SetActive(true);

        // Bypasses the manager's random pick, so the first slot is known to hold "Fresh" and the
        // second "Fast".
        selector.OnAwardsPicked([newAward, fast]);
        var (first, second) = (selector.AwardSlots[0], selector.AwardSlots[1]);
        // The New badge uses the ribbon, badge_l, and leaves badge_s hidden; Speed does the
        // reverse and takes its icon from badgeValues.
        Assert.True(first.badge_l!.Owner.ActiveSelf);
        Assert.False(first.badge_s!.Owner.ActiveSelf);
        Assert.False(second.badge_l!.Owner.ActiveSelf);
        Assert.Same(Skullstorm.Engine.UI.Sprite.Arrow, second.badge_s!.Sprite);
        Assert.Equal("Fire faster", second.descriptionTxt!.Text);
        Assert.Equal("Fast", second.titleTxt!.Text);
    }
}
