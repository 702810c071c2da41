using Wisp.Engine;

namespace Wisp.Game;

/// <summary>The size of a banner in the SDK's device-independent units.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner.</summary>
    public static readonly AdSize Banner = new(320, 50);

    /// <summary>The banner scaled to span the canvas width, rounded to whole canvas units (the standard banner: 1080 x 169).</summary>
    public System.Numerics.Vector2 OnCanvas()
    {
        float scale = Canvas.ReferenceWidth / Width;
        return new System.Numerics.Vector2(Canvas.ReferenceWidth, MathF.Round(Height * scale));
    }
}

public enum AdPosition
{
    Top,
    Bottom,
}

/// <summary>What to ask the ad network for; the game always asks with the defaults.</summary>
public sealed record AdRequest;

/// <summary>The SDK's state after start-up.</summary>
public sealed record AdStartStatus(bool Ready, string Description);
