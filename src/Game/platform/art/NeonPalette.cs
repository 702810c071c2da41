/*
 * Gives each role in the art its own colour, parsed from hex once when the class is first used.
 * The recipes read these fields and derive lighter, darker or transparent shades with Color.Lerp
 * and WithAlpha, so changing one value shifts all the shades mixed from it. Several roles hold
 * equal values but are separate fields, and changing one leaves its twins as they were.
 */
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// The game's colours, one role each (docs/STYLE.md lists them with their hex values). Hot colours
/// are enemies and danger, cool and golden colours are the player, pickups and the UI.
/// </summary>
public static class NeonPalette
{
    // Playfield
    public static readonly Color Background = Color.FromHex("#07061A");
    public static readonly Color BackgroundDeep = Color.FromHex("#030210");
    /// <summary>
    /// The tiles draw it at an alpha of 0.22, so the lines look much fainter than this value.
    /// </summary>
    public static readonly Color Grid = Color.FromHex("#2B2470");
    /// <summary>
    /// Background stars mix this half and half with Highlight at every fifth index and with Accent
    /// at the remaining multiples of seven. Of a tile's 60 stars, 12 are tinted by the first and 7
    /// by the second.
    /// </summary>
    public static readonly Color Star = Color.FromHex("#CFE6FF");
    public static readonly Color NebulaViolet = Color.FromHex("#5A1F8F");
    public static readonly Color NebulaBlue = Color.FromHex("#1F3F8F");

    // Player
    public static readonly Color Player = Color.FromHex("#3DF2FF");
    public static readonly Color PlayerCore = Color.FromHex("#F2FFFF");
    public static readonly Color PlayerLight = Color.FromHex("#2AC8FF");

    // Enemies, by kind
    public static readonly Color Enemy1 = Color.FromHex("#FF3B3B");
    public static readonly Color Enemy2 = Color.FromHex("#FF8A1F");
    public static readonly Color Enemy3 = Color.FromHex("#FF2ED1");
    public static readonly Color Enemy5 = Color.FromHex("#9B4DFF");
    public static readonly Color Warning = Color.FromHex("#FFD23F");

    // Pickups
    public static readonly Color PickupBubble = Color.FromHex("#DDF6FF");
    public static readonly Color Heart = Color.FromHex("#FF5C9A");
    public static readonly Color Flash = Color.FromHex("#FFF06A");
    public static readonly Color Shield = Color.FromHex("#4D8BFF");
    public static readonly Color Wave = Color.FromHex("#3DFFB5");
    public static readonly Color Coin = Color.FromHex("#FFC53D");

    // Interface
    public static readonly Color Text = Color.FromHex("#E8FBFF");
    public static readonly Color TextDim = Color.FromHex("#8A95B8");
    /// <summary>
    /// Equal to Player and PanelEdge. It also fills the XP bar.
    /// </summary>
    public static readonly Color Highlight = Color.FromHex("#3DF2FF");
    /// <summary>
    /// Equal to Enemy3, so the interface shares this one hot colour with an enemy.
    /// </summary>
    public static readonly Color Accent = Color.FromHex("#FF2ED1");
    /// <summary>
    /// Equal to Coin and Gold. It also fills the multiplier bar.
    /// </summary>
    public static readonly Color Score = Color.FromHex("#FFC53D");
    public static readonly Color Panel = Color.FromHex("#0E0B24");
    public static readonly Color PanelEdge = Color.FromHex("#3DF2FF");
    public static readonly Color Inactive = Color.FromHex("#4A5272");
    public static readonly Color Overlay = Color.FromHex("#000000");

    // Badge tiers 0 to 3
    public static readonly Color Bronze = Color.FromHex("#D8884A");
    public static readonly Color Silver = Color.FromHex("#C9D6E6");
    public static readonly Color Gold = Color.FromHex("#FFC53D");
    public static readonly Color Platinum = Color.FromHex("#B8FFFF");
}
