/*
 * Tests an area that takes currency from a player standing still inside it, unit by unit, until
 * the requirements of the current level are paid and the level variable goes up. Rig builds the
 * area, its two currencies, its display and a player in a WeaponArena, and logs the area's events
 * by name. Tests move the player with Enter, Leave and Walk, let time pass and compare what was
 * paid with what the currencies lost. Progress lives in the key-value store, so a second Rig over
 * the same store plays the part of a restart.
 */
using System.Numerics;
using Mirel.Core;
using Mirel.Motion;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Storage;
using Skullstorm.Engine.UI;
using Skullstorm.Game.Loot;
using Skullstorm.Game.Tests.Weapons;

namespace Skullstorm.Game.Tests.Loot;

public class ConsumableAreaTests
{
    /// <summary>
    /// The trigger is 12 wide around the origin and ends at x = 6, so x = 30 is well outside.
    /// </summary>
    private static readonly Vector3 Outside = new(30f, 0f, 0f);

    private sealed class Rig
    {
        public readonly WeaponArena Arena;
        public readonly ConsumableArea Area;
        public readonly ScriptableFloat Skulls;
        public readonly ScriptableFloat Gems;
        public readonly ScriptableFloat Level;
        public readonly ConsumbaleAreaFillAnimator Display;
        public readonly List<string> Events = new();

        /// <summary>
        /// The outer array holds levels and the inner one target amounts: the first target is paid
        /// in skulls, a later one in gems. Thus [[5, 10], [5, 10]] is two levels of 5 skulls and 10
        /// gems. The currency amounts are only defaults, and a value already in the store wins over
        /// them.
        /// </summary>
        public Rig(int[][] levels, float skulls = 0f, float gems = 0f, IKeyValueStore? store = null, float frame = 0.01f)
        {
            Arena = new WeaponArena(store, navigation: false, frame: frame);
            // The player has to be away before the area goes live, or building the rig could
            // already log an entry.
            Arena.PlayerObject.Transform.Position = Outside;
            Skulls = new ScriptableFloat { id = "T_SKULLS", defaultValue = skulls };
            Gems = new ScriptableFloat { id = "T_GEMS", defaultValue = gems };
            // Levels count from 1, so 1 selects the first entry of the level table.
            Level = new ScriptableFloat { id = "T_AREA_LVL", defaultValue = 1f };

            var o = new SceneObject("Area");
            o.SetActive(false);
            var trigger = o.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(12f, 2f, 12f);
            Area = o.AddComponent<ConsumableArea>();
            // The id is the start of the save key; the first requirement is stored under
            // "forge_0".
            Area.id = "forge";
            Area.level = Level;
            Area.levelsRequirements = levels.Select(targets => new ConsumableArea.LevelRequirements
            {
                requirements = targets.Select((t, i) => new ConsumableArea.Requirement { targetAmount = t, scriptableFloat = i == 0 ? Skulls : Gems }).ToArray(),
            }).ToArray();
            // Listeners are attached while the object is inactive, so events raised by its
            // activation are logged too.
            Area.OnEntered.AddListener(() => Events.Add("entered"));
            Area.OnExited.AddListener(() => Events.Add("exited"));
            Area.OnConsumableAreaCompleted.AddListener(() => Events.Add("completed"));
            Area.OnRequirementsFulfilled.AddListener(() => Events.Add("fulfilled"));
            Area.OnRequirementsUnFulfilled.AddListener(() => Events.Add("unfulfilled"));

            var canvas = UiFactory.Canvas("Area Canvas", 0, Arena.World);
            Display = o.AddComponent<ConsumbaleAreaFillAnimator>();
            Display.enterColor = Color.FromHex("#FFD54A");
            Display.exitColor = Color.White.WithAlpha(0.5f);
            Display.frameImg = UiFactory.Image("Frame", canvas, Display.exitColor);
            Display.fillBar = UiFactory.Image("Fill", canvas, Color.White);
            Display.remainingRequirementTxt = UiFactory.Label("Remaining", canvas, "");
            var indicator = new SceneObject("Indicator");
            Display.fulfillmentIndicator = indicator.AddComponent<ScaleMotionControl>();
            o.SetActive(true);
            Arena.Step();
        }

        public void Enter()
        {
            Arena.PlayerObject.Transform.Position = Vector3.Zero;
            // The short run gives physics time to notice the move; it also counts towards the wait
            // for the first payment.
            Arena.StepSeconds(0.02f);
        }

        public void Leave()
        {
            Arena.PlayerObject.Transform.Position = Outside;
            Arena.StepSeconds(0.02f);
        }

        /// <summary>
        /// The input holds until the next call, so one Walk(true) keeps the player moving through
        /// the following steps.
        /// </summary>
        public void Walk(bool on) => Arena.Motor.ApplyInput(on ? new Vector3(0.001f, 0f, 1f) : Vector3.Zero);

        /// <summary>
        /// Looks the requirement up afresh, so after a level-up it returns the new level's entry
        /// and not the one just paid.
        /// </summary>
        public ConsumableArea.Requirement Requirement(int i) => Area.GetCurrentLevelRequirements()!.GetRequirements()[i];
    }

    /// <summary>
    /// The cases sit on the edges of the bands: 25 and 49 share a rate, as do 50 and 99, and from
    /// 250 on the rate no longer changes. A target of 20 takes 20 × 0.05 = 1 s, one of 1000 takes
    /// 2.5 s.
    /// </summary>
    [Theory]
    [InlineData(20, 0.05f)]
    [InlineData(25, 0.025f)]
    [InlineData(49, 0.025f)]
    [InlineData(50, 0.01f)]
    [InlineData(99, 0.01f)]
    [InlineData(100, 0.005f)]
    [InlineData(250, 0.0025f)]
    [InlineData(1000, 0.0025f)]
    public void BiggerTargetsArePaidFaster(int target, float secondsPerUnit) => Assert.Equal(secondsPerUnit, ConsumableArea.RateFor(target));

    [Fact]
    public void StandingStillPaysAUnitEveryTickFromTheFirstTickAfterStoppingAndWalkingPauses()
    {
        var rig = new Rig([[20]], skulls: 100f);
        rig.Enter();
        Assert.Contains("entered", rig.Events);
        Assert.True(rig.Area.IsDragging);
        // With the 0.02 s of Enter this makes 0.05 s, still short of the first payment; the next
        // 0.03 s brings it.
        rig.Arena.StepSeconds(0.03f);
        Assert.Equal(0, rig.Requirement(0).currentAmount);
        rig.Arena.StepSeconds(0.03f);
        Assert.Equal(1, rig.Requirement(0).currentAmount);
        rig.Arena.StepSeconds(0.45f);
        // Another 0.45 s at 0.05 s per unit adds about nine; the range leaves a unit either way
        // for frame rounding.
        Assert.InRange(rig.Requirement(0).currentAmount, 9, 11);
        Assert.Equal(100f - rig.Requirement(0).currentAmount, rig.Skulls.GetValue());

        rig.Walk(true);
        // Lets the walking take effect before the paid amount is read as the baseline.
        rig.Arena.StepSeconds(0.03f);
        int paid = rig.Requirement(0).currentAmount;
        rig.Arena.StepSeconds(0.5f);
        Assert.Equal(paid, rig.Requirement(0).currentAmount);
        rig.Walk(false);
        // Stopping starts a full interval again: nothing after 0.04 s, one unit by 0.08 s.
        rig.Arena.StepSeconds(0.04f);
        Assert.Equal(paid, rig.Requirement(0).currentAmount);
        rig.Arena.StepSeconds(0.04f);
        Assert.Equal(paid + 1, rig.Requirement(0).currentAmount);
    }

    [Fact]
    public void AtSixtyFramesABigTargetTakesSevenUnitsEveryFrame()
    {
        var rig = new Rig([[1000]], skulls: 2000f, frame: 1f / 60f);
        rig.Enter();
        rig.Arena.Step(3);
        int before = rig.Requirement(0).currentAmount;
        rig.Arena.Step();
        // A frame of 16.7 ms holds 6.67 intervals of 2.5 ms, and the test expects that as 7 whole
        // units. Sixty frames then give about 420, the middle of the range below.
        Assert.Equal(7, rig.Requirement(0).currentAmount - before);
        rig.Arena.StepSeconds(1f);
        Assert.InRange(rig.Requirement(0).currentAmount - before, 400, 440);
    }

    [Fact]
    public void ARequirementIsPaidInFullOverSeveralVisitsAndLeavingStopsAtOnce()
    {
        var rig = new Rig([[20], [30]], skulls: 8f);
        rig.Enter();
        rig.Arena.StepSeconds(1f);
        // The skulls run out at 8 of 20; the part payment stays and is already in the store.
        Assert.Equal(8, rig.Requirement(0).currentAmount);
        Assert.Equal(0f, rig.Skulls.GetValue());
        Assert.Equal(8, rig.Arena.Store.GetInt("forge_0", -1));

        rig.Leave();
        rig.Skulls.Add(50f);
        // The area must not touch the new skulls while the player is away, however long that
        // lasts.
        rig.Arena.StepSeconds(1f);
        Assert.Equal(8, rig.Requirement(0).currentAmount);
        Assert.False(rig.Area.IsDragging);

        rig.Enter();
        rig.Arena.StepSeconds(1f);
        Assert.Equal(2f, rig.Level.GetValue());
        Assert.Equal(1, rig.Events.Count(e => e == "completed"));
        // 12 of the 50 finished the first level; the second has taken the rest of what went.
        Assert.Equal(38f - rig.Requirement(0).currentAmount, rig.Skulls.GetValue());
    }

    [Fact]
    public void AfterALevelUpTheNewLevelStartsFromNothingAndTakingResumesAfterThePause()
    {
        var store = new MemoryKeyValueStore();
        // Seeds the save, so the rig starts with 5 of 10 paid.
        store.SetInt("forge_0", 5);
        var rig = new Rig([[10], [40]], skulls: 100f, store: store);
        Assert.Equal(5, rig.Requirement(0).currentAmount);
        rig.Enter();
        // Stops on the frame of the level-up, before the new level can take anything.
        Assert.True(rig.Arena.StepUntil(() => rig.Level.GetValue() == 2f, 1f));
        Assert.Equal(0, rig.Requirement(0).currentAmount);
        Assert.Equal(40, rig.Requirement(0).targetAmount);
        // Both levels use the same key, so the saved amount has to go back to zero or the new
        // level would load the old payment.
        Assert.Equal(0, rig.Arena.Store.GetInt("forge_0", -1));
        Assert.False(rig.Area.IsDragging);
        // Taking is still paused 0.2 s after the level-up and has resumed by 0.4 s.
        rig.Arena.StepSeconds(0.2f);
        Assert.Equal(0, rig.Requirement(0).currentAmount);
        rig.Arena.StepSeconds(0.2f);
        Assert.True(rig.Area.IsDragging);
        Assert.True(rig.Requirement(0).currentAmount > 0);
    }

    [Fact]
    public void TicksTakeOnlyFromTheIncompleteRequirementAndTheLevelCompletesWhenBothAre()
    {
        var rig = new Rig([[5, 10], [5, 10]], skulls: 100f, gems: 4f);
        rig.Enter();
        rig.Arena.StepSeconds(0.5f);
        Assert.Equal(5, rig.Requirement(0).currentAmount);
        // Gems stall at 4 of 10 for lack of currency, while skulls stop at their target of 5
        // although 95 remain.
        Assert.Equal(4, rig.Requirement(1).currentAmount);
        Assert.Equal(95f, rig.Skulls.GetValue());
        Assert.Equal(1f, rig.Level.GetValue());
        rig.Gems.Add(20f);
        rig.Arena.StepSeconds(0.5f);
        Assert.Equal(2f, rig.Level.GetValue());
        // Six more gems complete the level. Skulls still at 95 show that the full requirement took
        // no more, and that the new level has not started taking yet.
        Assert.Equal(95f, rig.Skulls.GetValue());
    }

    [Fact]
    public void TheLastLevelRepeatsFromNothingOnceCompleted()
    {
        var rig = new Rig([[3]], skulls: 100f);
        rig.Enter();
        rig.Arena.StepSeconds(1.5f);
        // With one entry in the table, completing it starts the same target of 3 again, so 1.5 s
        // is enough for two rounds.
        Assert.True(rig.Events.Count(e => e == "completed") >= 2);
        Assert.Equal(3, rig.Requirement(0).targetAmount);
        Assert.True(rig.Requirement(0).currentAmount < 3);
    }

    [Fact]
    public void PaymentsSurviveARestartWithTheLevelTheVariableKept()
    {
        var rig = new Rig([[20], [40]], skulls: 30f);
        rig.Enter();
        // One second pays the 20 of the first level; after the pause the rest goes into the
        // second, which has 10 skulls to draw on.
        rig.Arena.StepSeconds(1.6f);
        Assert.Equal(2f, rig.Level.GetValue());
        int paid = rig.Requirement(0).currentAmount;
        Assert.True(paid > 0);
        // No focus loss: the application is simply gone, and started again.
        var again = new Rig([[20], [40]], skulls: 30f, store: rig.Arena.Store);
        Assert.Equal(2f, again.Level.GetValue());
        Assert.Equal(paid, again.Requirement(0).currentAmount);
        Assert.Equal(40 - paid, again.Requirement(0).remainingRequirements);
        // 30 - 20 = 10 skulls were left for the second level. The stored balance is used, not the
        // default of 30 passed in again.
        Assert.Equal(10f - paid, again.Skulls.GetValue());
    }

    [Fact]
    public void TheFulfilledEventsFireOnceEachWayAsTheCurrencyCoversTheLevelAndNoLongerDoes()
    {
        var rig = new Rig([[20]], skulls: 5f);
        Assert.DoesNotContain("fulfilled", rig.Events);
        // The balance goes 15, 25, 35: the second addition crosses 20 and raises the event, and
        // the third stays silent.
        rig.Skulls.Add(10f);
        rig.Skulls.Add(10f);
        rig.Skulls.Add(10f);
        Assert.Equal(["fulfilled"], rig.Events);
        Assert.True(rig.Display.fulfillmentIndicator!.IsVisible || rig.Display.fulfillmentIndicator.Owner.ActiveSelf);
        // 35 - 20 = 15 falls below the target and raises the opposite event; going on to 14 adds
        // nothing.
        rig.Skulls.Deduct(20f);
        rig.Skulls.Deduct(1f);
        Assert.Equal(["fulfilled", "unfulfilled"], rig.Events);
    }

    [Fact]
    public void OnlyThePlayersLayerEntersAndTheDisplayShowsTheFrameTheFillAndWhatIsLeft()
    {
        var rig = new Rig([[20]], skulls: 5f);
        Assert.Equal("20", rig.Display.remainingRequirementTxt!.Text);
        // A body in the middle of the trigger, but on another layer than the player's, must leave
        // the log empty.
        var other = new SceneObject("Enemy body") { Layer = GameLayers.Enemies };
        other.Transform.Position = Vector3.Zero;
        var body = other.AddComponent<Rigidbody>();
        body.UseGravity = false;
        other.AddComponent<SphereCollider>();
        rig.Arena.StepSeconds(0.1f);
        Assert.Empty(rig.Events);

        rig.Enter();
        rig.Arena.StepSeconds(0.5f);
        Assert.Equal(rig.Display.enterColor, rig.Display.frameImg!.Color);
        // Five of 20 skulls are paid, leaving 15 and a fill of 5 / 20 = 0.25.
        Assert.Equal("15", rig.Display.remainingRequirementTxt.Text);
        Assert.Equal(0.25f, rig.Display.fillBar!.FillAmount, 0.001f);
        rig.Leave();
        rig.Arena.StepSeconds(0.2f);
        Assert.Equal(rig.Display.exitColor, rig.Display.frameImg.Color);
    }
}
