/*
 * Checks consumable amounts, such as coins, together with the bar that shows them and the icons
 * that fly into it. The first tests need only the animation data and work out icon counts, sounds
 * and timing from it. The others build a Shop, a small scene with one consumable, its bar, a pool
 * holding one icon and an out-of-units panel, and then act through the manager. The stored amount
 * changes during the call, while the bar may catch up only when the icons land, so a test has to
 * step time before it reads the final text.
 */
using System.Numerics;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;
using ZEzazazEvudOde;

namespace Skullstorm.Kit.Tests.Casual;

public class ConsumablesTests
{
    /// <summary>
    /// One icon stands for ten units, rounded up. A maximum of 0 does not limit the count to
    /// nothing, as 35 units still give 4 icons, while a maximum of 6 cuts the 100 icons for 1000
    /// units down to 6.
    /// </summary>
    [Theory]
    [InlineData(35f, 0, 4)]     // ceil(3.5)
    [InlineData(5f, 0, 1)]      // the minimum
    [InlineData(1000f, 6, 6)]   // the maximum
    [InlineData(10f, 0, 1)]
    public void AnIncreaseThrowsTenIconsPerHundredUnitsWithinItsBounds(float units, int maximum, int icons) =>
        Assert.Equal(icons, new ConsumableIncreaseAnimationData { MaximumVisualUnits = maximum }.IconCount(units));

    [Fact]
    public void IconsSoundEveryOtherOneAndAfterAllShownTheyLeaveAnIntervalApart()
    {
        var data = new ConsumableIncreaseAnimationData
        {
            UnitsHideStartBehaviour = ConsumableIncreaseAnimationData.HideStartBehaviour.AfterAllShow,
        };
        Assert.Equal([true, false, true, false, true], data.SoundsOn(5));
        // The first and last icons wait equally long. With five icons 0.07 s apart the last
        // appears 4 x 0.07 = 0.28 s after the first, so this wait lets the first icon leave only
        // when the last has finished growing.
        Assert.Equal(0.28f, data.LeaveDelay(0, 5), 4);
        Assert.Equal(0.28f, data.LeaveDelay(4, 5), 4);
        // Appearing 0.07 s apart, growing, waiting: each leaves 0.07 s after the one before.
        var leaves = Enumerable.Range(0, 5).Select(i => 0.07f * i + data.ShowingSignleUnitDuration + data.LeaveDelay(i, 5)).ToArray();
        for (int i = 1; i < 5; i++) Assert.Equal(0.07f, leaves[i] - leaves[i - 1], 4);
    }

    /// <summary>
    /// A scene with 90 coins and, if capped, a limit of 100. The manager's object stays inactive
    /// until its consumables and default panel are assigned, because it must find them when it is
    /// activated; the step at the end lets the scene run one frame before a test looks at it.
    /// </summary>
    private sealed class Shop
    {
        public readonly KitRun Run = new();
        public readonly ConsumablesManager Manager;
        public readonly ConsumableBar Bar;
        public readonly ConsumableData Coins;
        public readonly UIElement OutOfCoins;
        public readonly List<RectTransform> Icons = new();

        public Shop(bool capped = false)
        {
            Coins = Run.World.Assets.Register("Consumables/Coins", new ConsumableData { ID = "coins", StartingValue = 90f, IsCapped = capped, MaximumAmount = 100f });
            var canvas = UiFactory.Canvas("HUD", 0, Run.World);
            var o = new SceneObject(Run.World, "Consumables");
            o.SetActive(false);
            var barObject = UiFactory.Rect("Coins Bar", canvas);
            Bar = barObject.Owner.AddComponent<ConsumableBar>();
            Bar.amountTXT = UiFactory.Label("Amount", barObject, "", 40f, Color.White);
            Bar.iconRT = UiFactory.Rect("Icon", barObject);
            Bar.iconRT.SizeDelta = new Vector2(60f, 60f);
            var holder = UiFactory.Rect("Icons", canvas);
            // The pool is given just this one icon, which is enough for the capped test, where a
            // single icon flies.
            Icons.Add(UiFactory.Image("Coin", holder, Color.White).RectTransform);
            var consumable = new ConsumablesManager.Consumable { Data = Coins, Bar = Bar };
            consumable.AnimationUnitsPool.Construct(Icons.ToList(), holder.Transform, true, 0, true);
            OutOfCoins = UiFactory.Image("Out Of Coins", canvas, Color.Black).Owner.AddComponent<UIElement>();
            OutOfCoins.StartVisible = false;
            Manager = o.AddComponent<ConsumablesManager>();
            Manager.consumables = [consumable];
            Manager.defaultOutOfUnitsUIEG = OutOfCoins;
            o.SetActive(true);
            Run.Step();
        }
    }

    [Fact]
    public void AmountsAreStoredByIdAndAnUnknownIdIsReported()
    {
        var shop = new Shop();
        // Nothing is stored yet, so the bar shows the starting value.
        Assert.Equal("90", shop.Bar.AmountTXT()!.Text);
        Assert.Same(shop.Manager, ConsumablesManager.Instance);
        shop.Manager.SetConsumableUnits("coins", 12.5f);
        Assert.Equal(12.5f, Skullstorm.Engine.Storage.KeyValueStore.GetFloat("CONSUMABLE_coins_UNITS", 0f));
        Assert.Equal("12.5", shop.Bar.AmountTXT()!.Text);

        using var log = new LogCapture();
        shop.Manager.AddUnits("gems", 5f);
        // -1 marks an unknown identifier and keeps it distinct from an empty balance of 0.
        Assert.Equal(-1f, shop.Manager.GetConsumableUnits("gems"));
        Assert.False(shop.Manager.DeductUnits("gems", 1f));
        // Add, get and deduct each report the unknown identifier once.
        Assert.Equal(3, log.Count("There's no consumable with the given id (gems)"));
    }

    [Fact]
    public void ADeductionBeyondTheAmountChangesNothingAndShowsTheOutOfUnitsPanel()
    {
        var shop = new Shop();
        Assert.True(shop.Manager.DeductUnits("coins", 40f));
        Assert.Equal("50", shop.Bar.AmountTXT()!.Text);
        // Only 50 are left, so 60 is refused as a whole: the amount is not reduced to 0, and the
        // panel appears because the call asks for it.
        Assert.False(shop.Manager.DeductUnits("coins", 60f, displayOutOfUnitsUIEG: true));
        Assert.Equal(50f, shop.Manager.GetConsumableUnits("coins"));
        Assert.True(shop.OutOfCoins.Visible);
    }

    /// <summary>
    /// 90 + 25 would be 115, so the cap leaves 100. The icons are counted from the 10 units really
    /// added and not from the 25 requested, which would have given three.
    /// </summary>
    [Fact]
    public void ACappedAddStoresTheCapAndItsIconsFlyIntoTheBarWhichCountsUpToIt()
    {
        var shop = new Shop(capped: true);
        var increase = shop.Manager.GetConsumable("coins")!.Animator.increaseAnimation;
        shop.Manager.AddUnits("coins", 25f);
        Assert.Equal(100f, shop.Manager.GetConsumableUnits("coins"));
        // 10 units were added: one icon.
        Assert.Equal(1, increase.HeldVisualUnitsCount);
        // The store already holds 100, but the text must wait for the icon to arrive.
        Assert.Equal("90", shop.Bar.AmountTXT()!.Text);

        shop.Run.StepSeconds(1.35f);
        // Either sign of the landing is accepted, since the pulse and the counting need not both
        // show in this very frame.
        Assert.True(shop.Bar.iconRT!.Transform.LocalScale.X > 1f || shop.Bar.Amount > 90f, "the bar should pulse and count as the icon lands");
        shop.Run.StepSeconds(1.5f);

        Assert.Equal("100", shop.Bar.AmountTXT()!.Text);
        // The icon must go back to the pool after landing, and the bar's pulse must end at its
        // normal size, or later adds would run short of icons or start from a swollen bar.
        Assert.Equal(0, increase.HeldVisualUnitsCount);
        Assert.False(increase.IsUnitAnimationPlaying());
        Assert.Equal(1f, shop.Bar.iconRT.Transform.LocalScale.X);
    }
}
