namespace Mirel.Core;

public sealed class ProgressManagerSettings : SettingsModule
{
    public bool Enabled = true;

    /// <summary>Build index of level 1's scene; the level scenes follow it to the end of the build.</summary>
    public int Level1IndexInBuild = 1;

    /// <summary>Lets the level number grow past the last level scene; the scenes then repeat.</summary>
    public bool LoopLevels = true;

    /// <summary>With <see cref="LoopStartLevel"/>: the repetition restarts at that level instead of level 1.</summary>
    public bool ChangeLoopStartLevel;

    public int LoopStartLevel = 1;

    /// <summary>Level 1 counts as opened on the very first launch.</summary>
    public bool OpenLevel1ByDefault = true;

    /// <summary>Loads the latest level as soon as the scene named "Splash" has loaded.</summary>
    public bool AutoLoadAtSplash = true;

    /// <summary>Advances the latest level at completion instead of when the next level is loaded.</summary>
    public bool IncreaseAtWinScreen = true;

    /// <summary>A level scene started directly is replaced by the latest level.</summary>
    public bool EditorForceLoadLatestLevel;

    public override int Order => 2;
    public override string GetName() => "Progress Manager";
    public override string GetDescription() => "Level based progression that enables you to loop levels.";
}
