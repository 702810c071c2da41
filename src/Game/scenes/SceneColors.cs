using Wisp.Engine;

namespace Wisp.Game;

/// <summary>The colours scenes use, by role (see docs/STYLE.md).</summary>
public static class SceneColors
{
    public static readonly Color Background = Color.FromHex("#05040C");
    public static readonly Color Player = Color.FromHex("#7DF9FF");
    public static readonly Color Text = Color.FromHex("#E8F7FF");
    public static readonly Color Accent = Color.FromHex("#FF3DF2");
    public static readonly Color Highlight = Color.FromHex("#FFE45C");
    public static readonly Color Muted = Color.FromHex("#6B7A99");
    public static readonly Color Danger = Color.FromHex("#FF4D5E");
}
