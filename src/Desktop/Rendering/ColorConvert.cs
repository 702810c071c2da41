/*
 * Turns the engine's float colours into raylib's byte colours, with ToByte clamping and rounding
 * each channel.
 */
using RlColor = Raylib_cs.Color;
using EngineColor = Wisp.Engine.Color;

namespace Wisp.Desktop.Rendering;

internal static class ColorConvert
{
    public static RlColor ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static RlColor ToRaylib(EngineColor c, float alphaFactor) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alphaFactor));

    public static RlColor Opaque(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), (byte)255);

    /// <summary>
    /// The cast truncates, so adding 0.5 rounds to nearest: 0.5 becomes 128.
    /// </summary>
    private static byte ToByte(float v) => v >= 1f ? (byte)255 : v <= 0f ? (byte)0 : (byte)(v * 255f + 0.5f);
}
