using System.Numerics;
using Mirel.Audio;
using Mirel.UI;
using Skullstorm.Engine.Audio;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Logging;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Timing;
using Skullstorm.Engine.UI;

namespace Skullstorm.Game.Tests.UIElements;

public class ZButtonTests
{
    private readonly World world = new();
    private readonly ZButton button;
    private readonly RectTransform content;

    public ZButtonTests()
    {
        var canvas = UiFactory.Canvas("ui");
        var holder = UiFactory.Rect("button", canvas).Owner;
        holder.SetActive(false);
        holder.AddComponent<Image>();
        content = UiFactory.Rect("content", holder.GetComponent<RectTransform>()!);
        button = holder.AddComponent<ZButton>();
        button.Content = content;
        button.NodgeBlock = new NodgeBlock { pressedNodge = new Vector2(0f, 8f), defaultNodgeDuration = 0.2f };
        button.NodgeBlock.defaultNodgeEasing = new Mirel.Motion.EasingType(Mirel.Motion.MotionType.Linear);
        holder.SetActive(true);
    }

    [Fact]
    public void ContentSinksWhenPressedOnRealTimeWhileTheGameIsPaused()
    {
        Time.TimeScale = 0f;
        for (int i = 0; i < 30; i++) world.Step(0.05f);   // real time well ahead of game time
        var e = new PointerEventData();
        button.OnPointerEnter(e);
        button.OnPointerDown(e);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        world.Step(0.05f);
        Assert.Equal(2f, content.PositionOffset.Y, 3);    // a quarter of the way: timed on real time from the start
        for (int i = 0; i < 3; i++) world.Step(0.05f);
        Assert.Equal(8f, content.PositionOffset.Y, 3);

        button.OnPointerUp(e);                            // selected now: its nudge is zero
        for (int i = 0; i < 6; i++) world.Step(0.05f);
        Assert.Equal(0f, content.PositionOffset.Y, 3);
    }

    [Fact]
    public void PressingADisabledButtonRaisesNothingAndPlaysNoSound()
    {
        // The sound service is left off, so that asking it to play shows up as its "not enabled" line.
        AudioClipLibrary.For(world).Add(new AudioClip("click", new float[441], 44100));
        button.OnClickSFX = new SFXClip { clip = "click" };
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var lines = new List<string>();
        var collect = ThreadLog.OnThisThread(l => lines.Add(l.Message));
        EngineLog.LineWritten += collect;
        try
        {
            button.Interactable = false;
            button.Press();
            button.OnSubmit();
            Assert.Equal(0, clicks);
            Assert.Empty(lines);                           // the sound service was not even asked

            button.Interactable = true;
            button.Press();
            Assert.Equal(1, clicks);
            Assert.Contains(lines, l => l.Contains("SFX Player", StringComparison.Ordinal));   // asked (and off in this run)
        }
        finally { EngineLog.LineWritten -= collect; }
    }
}
