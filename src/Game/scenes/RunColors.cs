using Wisp.Engine;

namespace Wisp.Game;

/// <summary>The run's neon colours by role: each enemy kind has its own hue so it reads at a glance.</summary>
public static class RunColors
{
    public static readonly Color Enemy1 = Color.FromHex("#FF4D5E");
    public static readonly Color Enemy1Fast = Color.FromHex("#FF2E9A");
    public static readonly Color Enemy2 = Color.FromHex("#FF9F1C");
    public static readonly Color Enemy2Fast = Color.FromHex("#FFD23F");
    public static readonly Color Enemy3 = Color.FromHex("#FF3DF2");
    public static readonly Color Enemy5 = Color.FromHex("#A259FF");
    public static readonly Color Warning = Color.FromHex("#FF4D5E");
    public static readonly Color BackgroundTile = Color.FromHex("#2A1B5C");
    public static readonly Color Stars = Color.FromHex("#7DF9FF").WithAlpha(0.18f);
    public static readonly Color BarFrame = Color.FromHex("#6B7A99").WithAlpha(0.35f);
}
