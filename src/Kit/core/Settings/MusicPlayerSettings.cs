using Skullstorm.Engine.Assets;

namespace Mirel.Core;

public sealed class MusicPlayerSettings : SettingsModule
{
    /// <summary>How a loaded scene's build index must relate to <see cref="DefaultTrackCenterScene"/> for the
    /// default track to start.</summary>
    public enum PlayPoint
    {
        Before = 0,
        BeforeOrAt = 1,
        At = 2,
        AtOrAfter = 3,
        After = 4,
    }

    public bool Enabled = true;

    /// <summary>Clip id of the track started automatically (once); empty for none.</summary>
    [ClipId] public string DefaultTrack = "";

    /// <summary>−1: the first scene load; below −1: never.</summary>
    public int DefaultTrackCenterScene = -1;

    public PlayPoint DefaultTackPlayPointAroundScene = PlayPoint.At;
    public float DefaultTrackStartVolume = 1f;
    public float DefaultTrackFadeInDuration;
    public float VolumeScale = 1f;
    public bool MutedByDefault;

    public override int Order => 5;
    public override string GetName() => "Music Player";
    public override string GetDescription() => "Play music tracks, fade between them and control volume and mute state.";
}
