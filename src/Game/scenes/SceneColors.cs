using Wisp.Engine;

namespace Wisp.Game;

/// <summary>The colours scenes use, by role; every one is a colour of the palette (docs/STYLE.md).</summary>
public static class SceneColors
{
    public static readonly Color Background = NeonPalette.Background;
    public static readonly Color Player = NeonPalette.Player;
    public static readonly Color Text = NeonPalette.Text;
    public static readonly Color Accent = NeonPalette.Accent;
    public static readonly Color Highlight = NeonPalette.Score;
    public static readonly Color Muted = NeonPalette.TextDim;
    public static readonly Color Danger = NeonPalette.Enemy1;
}
