using Skullstorm.Engine.Audio;
using Skullstorm.Engine.Core;

namespace Skullstorm.Content.Audio;

/// <summary>Connects the game's sounds to a world.</summary>
public static class AudioContent
{
    /// <summary>
    /// Makes the sound bank (cached in the data folder) the world's source of clip ids. When the world already
    /// plays through a real device, the bank is warmed on a worker thread so no first shot waits for its sound;
    /// without one, clips are made only when something asks for them.
    /// </summary>
    public static void Register(World world)
    {
        var bank = SoundBank.ForDataFolder();
        AudioClipLibrary.For(world).AddProvider(bank);
        if (world.GetService<AudioSystem>() is { Backend.IsSilent: false }) bank.BuildAllInBackground();
    }
}
