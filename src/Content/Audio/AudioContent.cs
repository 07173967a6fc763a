using Skullstorm.Engine.Audio;
using Skullstorm.Engine.Core;

namespace Skullstorm.Content.Audio;

/// <summary>Connects the game's sounds to a world.</summary>
public static class AudioContent
{
    /// <summary>
    /// Makes the game's sounds the world's source of clip ids. A world that plays through a real device (the
    /// platform installs its audio before content is configured) gets the sound bank cached in the data folder,
    /// warmed on a worker thread so no first shot waits for its sound. A world nobody can hear gets silent clips
    /// of the same lengths: the game keeps the same timing and renders nothing.
    /// </summary>
    public static void Register(World world)
    {
        bool audible = world.GetService<AudioSystem>() is { Backend.IsSilent: false };
        var bank = audible ? SoundBank.ForDataFolder() : SoundBank.Silent;
        AudioClipLibrary.For(world).AddProvider(bank);
        if (audible) bank.BuildAllInBackground();
    }
}
