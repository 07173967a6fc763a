using Skullstorm.Engine.Assets;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Content.Level.Areas;

/// <summary>Which music an area plays: the first combat set (areas 1–3), the second (4–5), or the endless loop.</summary>
public enum AreaMusic { CombatA, CombatB, Endless }

/// <summary>
/// One area as the player meets it ("Areas/…"): its number and name (shown at the level's start, on the HUD and
/// on the home screen's turntable), the level scene that plays it, whether it is the endless one, how much
/// tougher its enemies are than area 1's, its music, the hero its end screen advertises and its colour.
/// </summary>
public sealed class AreaInfo : DataAsset
{
    public int number;
    public string title = "";
    public string scene = "";

    /// <summary>Bursts that never end instead of waves; the area never completes, so it must be the last.</summary>
    public bool endless;

    /// <summary>Enemy health and damage relative to area 1.</summary>
    public float healthScale = 1f;
    public float damageScale = 1f;

    public AreaMusic music = AreaMusic.CombatA;

    /// <summary>Index of the playable character the level end screen shows progress towards (−1: none).</summary>
    public int nextCharacter = -1;

    /// <summary>The colour of the area's ground, for the area's picture on the home screen.</summary>
    public Color colour = Color.Gray;

    /// <summary>"Area 2 · Red Canyon".</summary>
    public string Label => $"Area {number} · {title}";
}
