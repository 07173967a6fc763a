using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.UI;

namespace Mirel.UI;

/// <summary>
/// Fits the listed rectangles to the screen's safe area (notches): their anchors become the safe area's share of
/// the canvas's pixels. <see cref="fakeNotchInEditor"/> trims <see cref="fakeNotchSize"/> of the height off the
/// top to try a notch out on a desktop.
/// </summary>
public class SafeAreaManager : Component
{
    [Authored] public RectTransform[] safeAreaTransforms = [];
    [Authored] public bool fakeNotchInEditor;
    [Authored] public float fakeNotchSize = 0.05f;

    protected override void OnCreated() => Apply();

    // Windows resize on a desktop, so the fit follows the screen.
    protected override void OnLateUpdate() => Apply();

    public void Apply()
    {
        var screen = World.Screen;
        float w = Math.Max(1, screen.Width), h = Math.Max(1, screen.Height);
        var area = screen.SafeArea;
        if (fakeNotchInEditor) area = (area.X, area.Y + h * fakeNotchSize, area.Width, area.Height - h * fakeNotchSize);
        foreach (var rt in safeAreaTransforms)
        {
            if (rt is null) continue;
            rt.SetAnchors(new Vector2(area.X / w, area.Y / h), new Vector2((area.X + area.Width) / w, (area.Y + area.Height) / h));
        }
    }
}
