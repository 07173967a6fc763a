using Mirel.Core;

namespace Mirel.Audio;

/// <summary>A pool of the kit's audio sources, shared by the sound-effect and music services.</summary>
[Serializable]
public class MirelAudioSourcePool : DynamicPool<MirelAudioSource>;
