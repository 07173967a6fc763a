/*
 * Time in the UI tests advances only through Step and Pointer, so a test decides exactly which
 * frame sees which input. Create the world with NewWorld before building any UI, because
 * UiFactory.Canvas takes no world argument. Comparisons allow a tolerance, since scaled and
 * rotated positions are floats that rarely match exactly.
 */
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;

namespace Skullstorm.Engine.Tests.UI;

/// <summary>Small helpers for UI tests: a world with a screen size, frames, and the pointer.</summary>
internal static class UiTest
{
    public const float Frame = 1f / 60f;

    public static World NewWorld(int width = 1080, int height = 1920)
    {
        var world = new World();
        world.Screen.Width = width;
        world.Screen.Height = height;
        return world;
    }

    public static void Step(World w, int frames = 1, float delta = Frame)
    {
        for (int i = 0; i < frames; i++) w.Step(delta);
    }

    /// <summary>Moves the pointer (held or not) and runs one frame.</summary>
    public static void Pointer(World w, Vector2 position, bool held, float delta = Frame)
    {
        // Set before the step, so that the frame run next is the one that sees this position and
        // button state.
        w.Input.SetPointer(position, held);
        w.Step(delta);
    }

    /// <summary>A full-canvas image, hit anywhere.</summary>
    public static Image Backdrop(Component parent, string name = "Backdrop")
    {
        var img = UiFactory.Image(name, parent, Color.White);
        img.RectTransform.Stretch();
        return img;
    }

    public static void AssertRect(UiRect expected, UiRect actual, float tolerance = 0.01f)
    {
        // A NaN on either side fails the check, because a comparison with NaN is false.
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance &&
                    MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    public static void AssertNear(float expected, float actual, float tolerance = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}
