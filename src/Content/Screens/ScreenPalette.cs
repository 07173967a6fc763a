/*
 * Holds the colours and the logo glyph that the screen builders share, so changing a value here
 * changes each widget that uses it. Translucent shades are made where they are needed, with
 * WithAlpha.
 */
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Content.Screens;

/// <summary>The colours of the game's screens: near-black grounds, bone text and one blood-red accent.</summary>
public static class ScreenPalette
{
    /// <summary>
    /// The dark grounds lighten in steps from Night through Panel, PanelLight and Iron to Steel,
    /// which lets stacked layers stay distinct.
    /// </summary>
    public static readonly Color Night = Color.FromHex("#0B0C10");
    public static readonly Color Panel = Color.FromHex("#14161F");
    public static readonly Color PanelLight = Color.FromHex("#22252E");
    public static readonly Color Steel = Color.FromHex("#3B3F4A");
    public static readonly Color Iron = Color.FromHex("#2A2D36");
    public static readonly Color Chamber = Color.FromHex("#0E1014");
    public static readonly Color Blood = Color.FromHex("#E0262F");
    public static readonly Color DeepBlood = Color.FromHex("#7A0E14");
    public static readonly Color Bone = Color.FromHex("#EDE6D6");
    public static readonly Color Ash = Color.FromHex("#8A8F9C");
    public static readonly Color Brass = Color.FromHex("#D9A441");
    public static readonly Color DarkBrass = Color.FromHex("#9C6E22");
    public static readonly Color Teal = Color.FromHex("#2BB3A3");

    /// <summary>The skull glyph of the logo.</summary>
    public const string Skull = "\u2620";
}
