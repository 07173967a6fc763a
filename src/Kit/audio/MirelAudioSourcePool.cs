using Mirel.Core;
using Skullstorm.Engine.Audio;
using Skullstorm.Engine.Core;

namespace Mirel.Audio;

/// <summary>A pool of the kit's audio sources, shared by the sound-effect and music services.</summary>
[Serializable]
public class MirelAudioSourcePool : DynamicPool<MirelAudioSource>
{
    /// <summary>
    /// The kept-alive holder of a player's sources with its first unit (an audio source and its wrapper); the
    /// sound-effect and music players build their pools on it.
    /// </summary>
    public static (SceneObject Holder, MirelAudioSource FirstUnit) BuildKeptAliveHolder(World world, string holderName, string unitName,
        int audioGroup = KitAudioGroups.Effects)
    {
        var holder = new SceneObject(world, holderName);
        world.KeepAlive(holder);
        var unitObject = new SceneObject(world, unitName);
        unitObject.Transform.SetParent(holder.Transform, keepWorld: false);
        unitObject.AddComponent<AudioSource>().Group = audioGroup;
        return (holder, unitObject.AddComponent<MirelAudioSource>());
    }
}
