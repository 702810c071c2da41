using System.Numerics;

namespace Wisp.Desktop;

/// <summary>
/// Where the fixed canvas sits in a window of any size: scaled as large as fits, centred, with
/// bars on the two other sides. Window points have y down from the top-left; canvas points have
/// y up from the bottom-left, as the engine's pointer expects.
/// </summary>
internal readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, float CanvasWidth, float CanvasHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, float canvasWidth, float canvasHeight)
    {
        // A minimised window reports 0 x 0; keep a tiny positive scale so mapping never divides by zero.
        float scale = MathF.Min(windowWidth / canvasWidth, windowHeight / canvasHeight);
        if (!(scale > 1e-6f)) scale = 1e-6f;
        float offsetX = (windowWidth - canvasWidth * scale) * 0.5f;
        float offsetY = (windowHeight - canvasHeight * scale) * 0.5f;
        return new Letterbox(scale, MathF.Max(0f, offsetX), MathF.Max(0f, offsetY), canvasWidth, canvasHeight);
    }

    public float Width => CanvasWidth * Scale;
    public float Height => CanvasHeight * Scale;

    /// <summary>A window point to canvas units; points over the bars are held at the canvas edge.</summary>
    public Vector2 WindowToCanvas(Vector2 window)
    {
        float x = (window.X - OffsetX) / Scale;
        float yDown = (window.Y - OffsetY) / Scale;
        x = Math.Clamp(x, 0f, CanvasWidth);
        yDown = Math.Clamp(yDown, 0f, CanvasHeight);
        return new Vector2(x, CanvasHeight - yDown);
    }

    /// <summary>A canvas point (y up) to the window (y down); the inverse of <see cref="WindowToCanvas"/> inside the canvas.</summary>
    public Vector2 CanvasToWindow(Vector2 canvas) =>
        new(OffsetX + canvas.X * Scale, OffsetY + (CanvasHeight - canvas.Y) * Scale);
}
