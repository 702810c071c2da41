using System.Numerics;

namespace Wisp.Engine;

/// <summary>
/// An orthographic camera: <see cref="OrthographicSize"/> is half the visible height in world
/// units; the width follows the canvas aspect (portrait 9:16).
/// </summary>
public sealed class Camera : Component
{
    public const float CanvasWidth = 1080f;
    public const float CanvasHeight = 1920f;

    public float OrthographicSize { get; set; } = 5f;
    public bool IsMain { get; set; } = true;
    public Color BackgroundColor { get; set; } = Color.FromHex("#05040C");

    public float Aspect => CanvasWidth / CanvasHeight;
    public float HalfWidth => OrthographicSize * Aspect;

    /// <summary>Canvas pixels (from the bottom-left) with depth to a world point; z of the result is the camera's z plus depth.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Vector3 p = GameObject.Position;
        float s = OrthographicSize;
        float x = p.X + (2f * screen.X / CanvasWidth - 1f) * s * Aspect;
        float y = p.Y + (2f * screen.Y / CanvasHeight - 1f) * s;
        return new Vector3(x, y, p.Z + screen.Z);
    }

    /// <summary>World point to canvas pixels from the bottom-left.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        Vector3 p = GameObject.Position;
        float s = OrthographicSize;
        float x = ((world.X - p.X) / (s * Aspect) + 1f) * 0.5f * CanvasWidth;
        float y = ((world.Y - p.Y) / s + 1f) * 0.5f * CanvasHeight;
        return new Vector2(x, y);
    }

    /// <summary>Canvas pixels per world unit.</summary>
    public float PixelsPerUnit => CanvasHeight / (2f * OrthographicSize);
}
