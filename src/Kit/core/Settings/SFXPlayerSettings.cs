namespace Mirel.Core;

public sealed class SFXPlayerSettings : SettingsModule
{
    public bool Enabled = true;

    /// <summary>Scales every volume the player sets.</summary>
    public float VolumeScale = 1f;

    /// <summary>Mute state before the player ever changes it.</summary>
    public bool MutedByDefault;

    public override int Order => 4;
    public override string GetName() => "SFX Player";
    public override string GetDescription() => "Play sound effects and control their volume and mute state.";
}
