/*
 * Runs a Typewriter on a label in a test arena and checks which text is visible at which game
 * time. Frames last 0.005 s, so the 0.025 s expected between letters spans five frames and can be
 * measured. The first test lets the component start by itself; the second starts it by hand and
 * then feeds it one long frame.
 */
using Mirel.Audio;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.UI;
using ZEzazazEvudOde;

namespace Skullstorm.Kit.Tests.Tutorial;

public class TypewriterTests
{
    private sealed class Arena : KitArena
    {
        public Arena() : base(frame: 0.005f) => StartSound(("click", 1f));
    }

    [Fact]
    public void Three_letters_are_typed_in_three_steps_each_with_a_click()
    {
        var arena = new Arena();
        var label = UiFactory.Label("Text", UiFactory.Canvas(world: arena.World), "");
        var writer = label.Owner.AddComponent<Typewriter>();
        writer.textToType = "abc";
        writer.clickSFX = "click";
        var seen = new List<(double Time, string Text)>();
        arena.Step();
        for (int i = 0; i < 30; i++)
        {
            // Only a change of text is recorded, so each entry carries the game time at which that
            // text was first seen.
            if (seen.Count == 0 || seen[^1].Text != label.Text) seen.Add((arena.World.Clock.GameTime, label.Text));
            arena.Step();
        }

        Assert.Equal(["a", "ab", "abc"], seen.Select(s => s.Text).Where(t => t.Length > 0));
        var times = seen.Where(s => s.Text.Length > 0).Select(s => s.Time).ToArray();
        Assert.Equal(0.025, times[1] - times[0], 3);
        Assert.Equal(0.025, times[2] - times[1], 3);
        // Three clicks: the next sound played gets the fourth identifier.
        Assert.Equal(3, SFXPlayer.Play(Skullstorm.Engine.Audio.AudioClips.Find("click"), 1f, 1f, 0f, 0f, false));
    }

    [Fact]
    public void Rich_text_tags_go_in_whole_and_a_slow_frame_types_the_letters_due()
    {
        var arena = new Arena();
        var label = UiFactory.Label("Text", UiFactory.Canvas(world: arena.World), "");
        var writer = label.Owner.AddComponent<Typewriter>();
        writer.textToType = "<b>ab</b>";
        writer.playOnStart = false;
        arena.Step();
        writer.StartTyping();
        Assert.Equal("<b>a", label.Text);
        // 0.2 s covers several 0.025 s intervals, so the b and the closing tag both arrive in this
        // one frame.
        arena.World.Step(0.2f);
        Assert.Equal("<b>ab</b>", label.Text);
        Assert.False(writer.IsTyping);
    }
}
