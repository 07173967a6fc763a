/*
 * Builds a detached row holding a slider and a button, instantiates it under a canvas and inspects
 * the copy. Plain settings must survive, while references between parts of the row must lead to
 * the copy's own parts and not back to the template.
 */
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;
using static Skullstorm.Engine.Tests.UI.UiTest;

namespace Skullstorm.Engine.Tests.UI;

public class CopyTests
{
    [Fact]
    public void CopiesOfAWidgetTemplateKeepTheirSettingsAndPointAtTheirOwnParts()
    {
        var world = NewWorld();
        var canvas = UiFactory.Canvas();
        var template = world.BuildDetached(() =>
        {
            var root = new SceneObject(world, "Row");
            var rt = root.AddComponent<RectTransform>();
            rt.Place(Vector2.Zero, new Vector2(10f, 20f), new Vector2(600f, 100f));
            var slider = UiFactory.Slider("Bar", rt, Color.Black, Color.Green, Color.White);
            slider.Value = 0.25f;
            var button = UiFactory.Button("Go", rt, "<b>Go</b>", Color.Blue);
            // The call holds a reference to the template's slider, so copying has to redirect it;
            // the copy's call must target the copy's slider.
            button.OnClick.AddAuthored(new Skullstorm.Engine.Events.AuthoredCall(slider, nameof(Slider.UpdateVisuals)));
            return root;
        });

        var copy = world.Instantiate(template, canvas.Transform);
        Step(world);
        var slider = copy.GetComponentInChildren<Slider>()!;
        var button = copy.GetComponentInChildren<Button>()!;
        Assert.Equal(new Vector2(10f, 20f), copy.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(0.25f, slider.Value);
        Assert.True(slider.FillRect!.Transform.IsChildOf(copy.Transform));
        Assert.Same(button.GetComponent<Image>(), button.TargetGraphic);
        Assert.Same(slider, button.OnClick.AuthoredCalls[0].Target);
        Assert.Equal("<b>Go</b>", button.GetComponentInChildren<Label>()!.Text);
        // The fill shows the value through its right anchor: 0.25 fills a quarter of the width.
        Assert.Equal(0.25f, slider.FillRect.AnchorMax.X);
    }
}
