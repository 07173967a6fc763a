namespace Mirel.Core;

public sealed class SFXPlayerSettings : SettingsModule
{
    public bool Enabled = true;

    /// <summary>Scales every volume the player sets.</summary>
    public float VolumeScale = 1f;

    /// <summary>Mute state before the player ever changes it.</summary>
    public bool MutedByDefault;

    /// <summary>Sources made when the player starts, so that play does not make them.</summary>
    public int Voices = 24;

    /// <summary>Most effects sounding at once (0: no limit); past it, a new effect takes the oldest one's source.</summary>
    public int MaxVoices = 32;

    public override int Order => 4;
    public override string GetName() => "SFX Player";
    public override string GetDescription() => "Play sound effects and control their volume and mute state.";
}
