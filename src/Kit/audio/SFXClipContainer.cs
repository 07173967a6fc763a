using Skullstorm.Engine.Assets;
using Skullstorm.Engine.Audio;

namespace Mirel.Audio;

/// <summary>A clip authored once and shared by several effect descriptors.</summary>
public class SFXClipContainer : DataAsset
{
    /// <summary>Clip id, resolved through the world's clip library when played.</summary>
    [ClipId] public string clip = "";

    public AudioClip? GetClip() => AudioClips.Find(clip);
}
