using Skullstorm.Engine.Core;
using Skullstorm.Engine.UI;

namespace Skullstorm.Engine.Desktop.Ui;

/// <summary>Plugs the UI into the desktop window: the app host calls <see cref="Install"/> once the window is open.</summary>
public static class UiDesktop
{
    /// <summary>Adds the UI drawer (render stage, order 500: between the 3D pass and the frame end) and makes
    /// labels measure with the shipped font files.</summary>
    public static void Install(World world)
    {
        FontLibrary.InstallMeasurer();
        UiSystem.For(world);
        if (world.GetSystem<UiDrawSystem>() is null) world.AddSystem(new UiDrawSystem());
    }
}
