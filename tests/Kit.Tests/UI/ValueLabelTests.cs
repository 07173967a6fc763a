/*
 * Checks how number labels bound to a ScriptableFloat turn its value into text, both at once and
 * while counting. Board supplies the run, the variable, the text and the icon, and its Label
 * method attaches the label type under test to them. The tests then change the variable or start
 * an animation, step the run and read the text back.
 */
using Mirel.Core;
using Mirel.UI;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;

namespace Skullstorm.Kit.Tests.UI;

public class ValueLabelTests
{
    private sealed class Board
    {
        public readonly KitRun Run = new();
        public readonly ScriptableFloat Variable = new();
        public readonly Label Amount;
        public readonly RectTransform Icon;

        public Board(float start)
        {
            Variable.Set(start);
            var canvas = UiFactory.Canvas("HUD", 0, Run.World);
            Amount = UiFactory.Label("Amount", canvas, "", 40f, Color.White);
            Icon = UiFactory.Rect("Icon", canvas);
        }

        public T Label<T>(bool compact = true) where T : ScriptableFloatUIText, new()
        {
            var o = new SceneObject(Run.World, "Counter");
            // The object stays inactive until the fields are set, so activation finds the
            // variable, text and icon in place.
            o.SetActive(false);
            var label = o.AddComponent<T>();
            label.scriptableFloat = Variable;
            label.amountTXT = Amount;
            label.iconRT = Icon;
            label.displayAsCompact = compact;
            o.SetActive(true);
            Run.Step();
            return label;
        }
    }

    /// <summary>
    /// Digits are cut toward zero: 999.9 shows 999, and -2.5 shows -2 where rounding down would
    /// give -3. GetDisplayedValue still returns the uncut number.
    /// </summary>
    [Theory]
    [InlineData(1500f, true, "1.5K")]
    [InlineData(1500f, false, "1500")]
    [InlineData(999.9f, true, "999")]
    [InlineData(-2.5f, false, "-2")]
    public void TheLabelShowsTheValueTruncatedCompactOrPlain(float value, bool compact, string shown)
    {
        var board = new Board(0f);
        board.Variable.allowNegativeValues = true;
        var label = board.Label<ScriptableFloatUIText>(compact);
        board.Variable.Set(value);
        Assert.Equal(shown, board.Amount.Text);
        Assert.Equal(value, label.GetDisplayedValue());
    }

    [Fact]
    public void TheTextLabelCountsToAValueOverItsDurationAndEndsOnIt()
    {
        var board = new Board(10f);
        var label = board.Label<ScriptableFloatUIText>();
        label.AnimateToValue(70f, 1f);
        board.Run.StepSeconds(0.5f);
        // StepSeconds adds a frame, so about 0.52 s of the 1 s have passed; an even count from 10
        // to 70 would stand near 41, inside the band.
        Assert.InRange(int.Parse(board.Amount.Text), 35, 45);
        board.Run.StepSeconds(0.6f);
        Assert.Equal("70", board.Amount.Text);
    }

    [Fact]
    public void ACounterCountsUpARiseEvenWhileTheGameIsPausedButShowsAFallAtOnce()
    {
        var board = new Board(3f);
        var counter = board.Label<ScriptableFloatUICounter>();
        Assert.Equal("3", board.Amount.Text);
        GamePause.Hold(this);

        board.Variable.Add(10f);
        Assert.Equal("3", board.Amount.Text);
        // Ten frames are about 0.17 s, which must leave the count strictly between 3 and 13
        // although the pause is still held.
        board.Run.Step(10);
        Assert.InRange(int.Parse(board.Amount.Text), 4, 12);
        Assert.True(board.Icon.Transform.LocalScale.X > 1f, "the icon should pulse while it counts");
        board.Run.StepSeconds(0.6f);
        Assert.Equal("13", board.Amount.Text);
        Assert.False(counter.IsCounting);
        Assert.Equal(1f, board.Icon.Transform.LocalScale.X);

        board.Variable.Set(0f);
        Assert.Equal("0", board.Amount.Text);
        GamePause.Release(this);
    }
}
