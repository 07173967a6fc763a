namespace Skullstorm.Engine.Hosting;

/// <summary>
/// The window, for settings that change it. The desktop platform stores itself under this in the world's
/// services when it opens; headless runs have none. The game's settings popup switches full screen through it.
/// </summary>
public interface IWindowControl
{
    bool IsFullscreen { get; }

    void SetFullscreen(bool fullscreen);
}
