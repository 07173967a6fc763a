namespace Skullstorm.Content.Audio;

/// <summary>Clip ids of the game's music, as authored data names them.</summary>
public static class MusicIds
{
    public const string Home = "music/music_home_loop";
    public const string CombatAIntro = "music/combat_a_intro";
    public const string CombatALight = "music/combat_a_light_loop";
    public const string CombatAHeavy = "music/combat_a_heavy_loop";
    public const string CombatBIntro = "music/combat_b_intro";
    public const string CombatBLight = "music/combat_b_light_loop";
    public const string CombatBHeavy = "music/combat_b_heavy_loop";
    public const string Endless = "music/music_endless_loop";
}

/// <summary>Clip ids of the game's sound effects: "sfx/" followed by the effect's name.</summary>
public static class SfxIds
{
    public static string Of(string name) => "sfx/" + name;
}
