using Wisp.Engine;

namespace Wisp.Game;

/// <summary>The run's colours by role, from the palette: each enemy kind has its own hue so it reads at a glance.</summary>
public static class RunColors
{
    public static readonly Color Enemy1 = NeonPalette.Enemy1;
    /// <summary>The fast droppers: the dropper's red pushed toward the heart's pink, so the row reads as a faster kin.</summary>
    public static readonly Color Enemy1Fast = NeonPalette.Heart;
    public static readonly Color Enemy2 = NeonPalette.Enemy2;
    /// <summary>The hidden difficulty-3 swinger: the warning's yellow.</summary>
    public static readonly Color Enemy2Fast = NeonPalette.Warning;
    public static readonly Color Enemy3 = NeonPalette.Enemy3;
    public static readonly Color Enemy5 = NeonPalette.Enemy5;
    public static readonly Color Warning = NeonPalette.Warning;
    public static readonly Color BackgroundTile = NeonPalette.Grid;
    public static readonly Color Stars = NeonPalette.Star.WithAlpha(0.18f);
    public static readonly Color BarFrame = NeonPalette.TextDim.WithAlpha(0.35f);
}
